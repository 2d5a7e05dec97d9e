/*
 * Runs the judge control's skeleton for a while and reads its tracks and bones, then builds each
 * listed template and looks for errors in the log. Both tests use a DialogScene, whose recorded
 * log lines reveal problems that raise no exception.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Skeleton;
using Pagesleuth.Game.Tests.Frontend;
using Xunit;

namespace Pagesleuth.Game.Tests.Clues;

/// <summary>The judge control's idle animation and the clue templates' wiring.</summary>
public class JudgeTruthAnimationTests
{
    [Fact]
    public void TheJudgeControlBlinksLooksAboutAndSwaysOnThreeLoopingTracks()
    {
        using var s = new DialogScene();
        var judge = new GameObject("判定真相", GlobalBehavior.Instance!.UICanvas!.Transform);
        judge.Transform.SizeDelta = new(260, 300);
        // The behaviour is added before its Art child exists, so it has to find the skeleton
        // later. The two frames run below give it time to start the tracks.
        judge.AddComponent<JudgeTruthAnimationBehavior>();
        var art = new GameObject("Art", judge.Transform);
        art.Transform.Stretch();
        var graphic = art.AddComponent<SkeletonGraphic>();
        graphic.skeletonData = "Skeletons/JudgeTruth";
        graphic.Initialize();
        s.Host.Frames(2);

        var state = graphic.AnimationState!;
        var tracks = new[] { "眨眼", "眼睛转动", "放大镜旋转" };
        // The index is also the track number, so the order of the names matters.
        for (var i = 0; i < tracks.Length; i++)
        {
            Assert.Equal(tracks[i], state.GetCurrent(i)!.Animation.Name);
            Assert.True(state.GetCurrent(i)!.Loop);
        }
        // It keeps going: after many loops the tracks are still there and the eye has moved.
        var pupil = graphic.Skeleton!.Bones.First(b => b.Data.Name == "pupil");
        // Positions are rounded to whole units, so tiny shifts do not count as movement. Over 40
        // steps of 0.25 s, 10 s in all, at least three different values must turn up.
        var seen = new HashSet<float>();
        for (var i = 0; i < 40; i++) { s.Host.Wait(0.25f); seen.Add(MathF.Round(pupil.X)); }
        Assert.True(seen.Count > 2, "the eye never looked about");
        Assert.NotNull(state.GetCurrent(2));
        Assert.DoesNotContain(s.World.Lines, l => l.Contains("JudgeTruth"));
    }

    public static TheoryData<string> Templates() => new()
    {
        "Prefabs/CludList", "Prefabs/CludListItem", "Prefabs/CludScaleItemRoot",
        "Prefabs/SystemDialog", "Prefabs/SettingsPanel", "Prefabs/ConfigDialog", "Prefabs/CreditsDialog",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplateBuildsWithAllItsReferencesFound(string path)
    {
        using var s = new DialogScene();
        // Remembers the log's length, so that lines written while the scene was set up are not
        // blamed on the template.
        var before = s.World.Lines.Count;
        Assert.NotNull(Utils.LoadTemplateAndCopy(path, GlobalBehavior.Instance!.UICanvas!.Transform));
        s.Host.Frames(2);
        Assert.Empty(s.World.Lines.Skip(before).Where(l => l.StartsWith("ERROR")));
    }
}
