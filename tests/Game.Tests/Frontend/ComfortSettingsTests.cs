/*
 * Checks the reduced motion and background mute settings in a started game. For motion, Run builds
 * the named moving thing, starts it and gives Watch a way to measure its displacement; Watch steps
 * frames and returns the farthest value with whether the motion ended. The theory sets
 * ReduceMotion before calling Run, so the motion starts under the setting being tested. The sound
 * tests flip Focused on the null backend, step a frame and read the master volume, since that is
 * where ducking shows.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>Reduce motion stills what moves for show, and muting in the background silences the window.</summary>
public class ComfortSettingsTests
{
    /// <summary>How far the motion took its object from where it was, at most, while it ran; and whether it ended.</summary>
    static (float farthest, bool ended) Run(DialogScene s, string motion)
    {
        var canvas = s.Find("UICanvas/Scene").Transform;
        switch (motion)
        {
            case "bubble shake":
            {
                var go = new GameObject("Bubble", canvas);
                go.Transform.SizeDelta = new Vector2(300, 160);
                var line = new GameObject("Text", go.Transform);
                line.Transform.Stretch();
                line.AddComponent<Text>().text = "WHAT?!";
                var bubble = go.AddComponent<MainSayDialogBehavior>();
                // The resting place is taken before the routine starts, so the measure is the
                // distance from it and not from zero. The rotation is added, so a shake that only
                // turned the bubble would count as motion too.
                var start = go.Transform.LocalPosition;
                var done = s.Run(bubble.DoSay(SayDialogShowEffect.Shake));
                return Watch(s, done, () => (go.Transform.LocalPosition - start).Length() + MathF.Abs(go.Transform.LocalRotation));
            }
            case "object shake":
            {
                var go = new GameObject("Hand", canvas);
                var tween = go.Transform.DOShakeAnchorPos(0.5f, 30f, 15, 90f, false, false);
                // A tween has no routine to ask, so its completion callback sets this flag and
                // Watch reads it through the closure.
                var ended = false;
                tween.OnComplete(() => ended = true);
                return Watch(s, () => ended, () => go.Transform.AnchoredPosition.Length());
            }
            case "jitter":
            {
                var go = new GameObject("Shout", canvas);
                go.Transform.SizeDelta = new Vector2(600, 200);
                var label = go.AddComponent<Text>();
                label.text = "<link=\"jitter\">STOP</link> now";
                go.AddComponent<TMPVertexEffect>();
                var frames = 0;
                // The jitter is given no end of its own, so this counter stops it. Watch asks
                // before each frame, and the 41st question is the first to answer true, so 40
                // frames run.
                return Watch(s, () => ++frames > 40, () =>
                {
                    var e = label.Effects!;
                    var most = 0f;
                    // The largest entry is kept: one moving entry is enough to count as motion,
                    // and all must rest for the measure to stay near zero.
                    for (var i = 0; i < e.Count; i++) most = MathF.Max(most, e.Offset(i).Length() + MathF.Abs(e.Rotation(i)));
                    return most;
                });
            }
            case "shutter":
            {
                var t = Assert.IsType<ShutterScreenTransitionBehavior>(Utils.LoadFadeObj(1));
                var panels = new[] { t.Up!, t.Down!, t.Right!, t.Left! };
                var done = s.Run(t.FadeOut(0.5f));
                // Zero is the closed position, where a panel stands when the shutter covers the
                // screen, so the plain length of its position tells how far it has travelled while
                // opening.
                var result = Watch(s, done, () => panels.Max(p => p.AnchoredPosition.Length() + MathF.Abs(p.LocalRotation)));
                // Still or spiralling, the shutter has let go of the screen.
                Assert.True(t.GetComponent<CanvasGroup>() is not { } g || g.Alpha == 0f || panels.All(p => p.AnchoredPosition.Length() > 600));
                return result;
            }
            default: throw new ArgumentException(motion);
        }
    }

    static (float, bool) Watch(DialogScene s, Func<bool> done, Func<float> offset)
    {
        var farthest = 0f;
        // At most 180 frames run, 3 s at 1/60 s each, so a motion that hangs fails the test
        // instead of blocking it. One that is over before the first frame reports a distance of 0.
        for (var f = 0; f < 180 && !done(); f++)
        {
            s.Host.Frame();
            farthest = MathF.Max(farthest, offset());
        }
        // Asked once more after the loop, so a motion that ends on the very last frame still
        // counts as ended.
        return (farthest, done());
    }

    [Theory]
    [InlineData("bubble shake", false)]
    [InlineData("bubble shake", true)]
    [InlineData("object shake", false)]
    [InlineData("object shake", true)]
    [InlineData("jitter", false)]
    [InlineData("jitter", true)]
    [InlineData("shutter", false)]
    [InlineData("shutter", true)]
    public void ReduceMotion_StillsTheMotionAndItStillEnds(string motion, bool reduced)
    {
        using var s = new DialogScene();
        GlobalSetting.Instance!.ReduceMotion = reduced;
        Assert.Equal(reduced, GlobalSetting.MotionReduced);
        var (farthest, ended) = Run(s, motion);
        Assert.True(ended, $"the {motion} never ended");
        // The measure adds distance and degrees. Below 0.01 leaves room for float noise only,
        // while the other branch asks for more than 1, so a motion that barely stirs passes
        // neither way.
        if (reduced) Assert.True(farthest < 0.01f, $"the {motion} moved {farthest} with reduced motion");
        else Assert.True(farthest > 1f, $"the {motion} did not move ({farthest})");
    }

    [Fact]
    public void ReducedShutter_FadesInPlaceAndGivesInputBack()
    {
        using var s = new DialogScene();
        GlobalSetting.Instance!.ReduceMotion = true;
        var t = Assert.IsType<ShutterScreenTransitionBehavior>(Utils.LoadFadeObj(1));
        var done = s.Run(t.FadeIn(0.5f));
        // Half of the 0.5 s fade: the alpha should be near 0.5, and the wide range keeps the test
        // free of the exact curve.
        s.Host.Wait(0.25f);
        var group = t.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.Alpha, 0.2f, 0.8f);
        Assert.False(TmpData.Instance.InputState);
        // Without reduced motion the panels slide in from the edges; here they must already stand
        // at the closed position in mid-fade, with only the alpha changing.
        Assert.All(new[] { t.Up!, t.Down!, t.Right!, t.Left! }, p => Assert.Equal(Vector2.Zero, p.AnchoredPosition));
        Assert.True(s.Host.WaitFor(done, 1));
        Assert.Equal(1f, group.Alpha);
        Assert.False(t.IsTransitioning());
        // Input is checked one frame after the routine ended, not in the same frame.
        s.Host.Frame();
        Assert.True(TmpData.Instance.InputState);
    }

    [Theory]
    [InlineData(false, BackgroundSound.DuckedVolume)]
    [InlineData(true, 0f)]
    public void TheBackgroundWindowIsDuckedOrSilentAndComesBackAtThePlayersVolumes(bool mute, float inBackground)
    {
        using var s = new DialogScene();
        var setting = GlobalSetting.Instance!;
        setting.MuteInBackground = mute;
        // Three different values, none of them 1, so a swapped channel or one reset to full volume
        // shows up in the comparisons below.
        setting.BGMVolume.Value = 0.3f;
        setting.SEVolume.Value = 0.8f;
        setting.VoiceVolume.Value = 0.1f;
        s.Controller.UpdateVolumes();
        var backend = (NullBackend)World.Current.Backend;
        var audio = World.Current.Backend.Audio;
        s.Host.Frame();
        Assert.Equal(1f, audio.MasterVolume);

        backend.Focused = false;
        s.Host.Frame();
        Assert.Equal(inBackground, audio.MasterVolume);
        // A sound started in the background is under the same level; the channels keep their volumes.
        s.Controller.PlaySE("switch");
        s.Host.Frames(3);
        Assert.Equal(inBackground, audio.MasterVolume);
        // Ducking must act on the master level alone. If it scaled the channels as well, the sound
        // would be lowered twice and the player's volumes would have to be restored later.
        Assert.Equal((0.3f, 0.8f, 0.1f), (s.Controller.BGMSource.Volume, s.Controller.SESource.Volume, s.Controller.VoiceSource.Volume));

        backend.Focused = true;
        s.Host.Frame();
        Assert.Equal(1f, audio.MasterVolume);
        Assert.Equal((0.3f, 0.8f, 0.1f), (s.Controller.BGMSource.Volume, s.Controller.SESource.Volume, s.Controller.VoiceSource.Volume));
    }

    [Fact]
    public void TurningMuteOnWhileInTheBackgroundSilencesAtOnce()
    {
        using var s = new DialogScene();
        var backend = (NullBackend)World.Current.Backend;
        backend.Focused = false;
        s.Host.Frame();
        Assert.Equal(BackgroundSound.DuckedVolume, World.Current.Backend.Audio.MasterVolume);
        // Focused stays false here, so there is no change of focus to react to: the level has to
        // follow the setting itself within one frame.
        GlobalSetting.Instance!.MuteInBackground = true;
        s.Host.Frame();
        Assert.Equal(0f, World.Current.Backend.Audio.MasterVolume);
    }
}
