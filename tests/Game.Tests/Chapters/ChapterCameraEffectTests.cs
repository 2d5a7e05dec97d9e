/*
 * Plays real chapters through a ChapterWorld and checks which effect component on the main camera
 * is enabled at a given moment. Each test calls Begin, performs the taps that should trigger the
 * effect, and reads the component back through Effect. The camera's LastPasses then shows whether
 * an enabled effect was really drawn, and in what order. The effects belong to the running chapter
 * scene, so Effect needs a live world, which each test holds in a using until its last assertion.
 */
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Where the chapters use the camera: the storm night of chapter 9 ripples while the rain falls,
/// chapter 15's ghost turns the room to its negative for a moment, and a judgement sinks the page
/// into the blur behind its result (the truth also floods it with colour). Reduced motion keeps
/// the ripple and the flash away.
/// </summary>
public class ChapterCameraEffectTests
{
    const string Tv = "Scene/Clip/图5电视机区域";
    const string Lamp = "Scene/Clip/图5灯区域";

    /// <summary>
    /// Returns with the investigation open, so a test can tap at once. Reduced motion is set after
    /// that point and governs the effects the test triggers, not the chapter's opening. The caller
    /// disposes the world.
    /// </summary>
    static ChapterWorld Begin(string key, bool reduceMotion = false)
    {
        var w = new ChapterWorld(key);
        w.Start(skipStory: true);
        w.Require(() => w.Chapter.StoryDone && TmpData.Instance.InputState, "investigation did not open", 10);
        GlobalSetting.Instance!.ReduceMotion = reduceMotion;
        return w;
    }

    /// <summary>
    /// A missing camera and a camera without the component end in the same exception, so a test
    /// never goes on with a null effect.
    /// </summary>
    static T Effect<T>() where T : Engine.Component =>
        Engine.Camera.main?.GetComponent<T>() ?? throw new InvalidOperationException("the chapter scene has no camera with " + typeof(T).Name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_storm_night_ripples_while_the_rain_falls(bool reduceMotion)
    {
        using var w = Begin(S901.KEY, reduceMotion);
        var ripple = Effect<MainCameraWaterRippleEffect>();
        Assert.False(ripple.Enabled);
        w.ShowPage(3);
        w.Click(w.Root + "/SenarioUIRoot/ReplayButton");
        w.Require(() => w.Controller.SESource.IsPlaying, "the rain did not start");
        w.Host.Frames(2);
        Assert.Equal(!reduceMotion, ripple.Enabled);
        Assert.Equal(!reduceMotion, Engine.Camera.main!.LastPasses.Any(p => p.Shader == "Shaders/WaterRipple"));
        // Taps the talk away, one tap each half second, until the dialog is hidden and
        // investigation is allowed again. The frame cap ends the loop if the talk never closes, so
        // the test moves on instead of hanging.
        while (w.Chapter.SayDialogRoot!.GameObject.ActiveInHierarchy || !w.Record.AllowInvestigation)
        {
            w.Host.Wait(0.5f);
            w.Host.TapAt(ChapterWorld.ScreenCentre);
            if (w.Host.World.FrameCount > 100000) break;
        }
        w.WaitIdle();
        Assert.False(ripple.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ghost_crawling_out_flashes_the_room_to_its_negative(bool reduceMotion)
    {
        using var w = Begin("S1501", reduceMotion);
        var inverse = Effect<InverseEffect>();
        w.ShowPage(5);
        w.Click(w.Page(5, Lamp)); // lamp off
        w.WaitIdle();
        Assert.False(inverse.Enabled);
        w.Click(w.Page(5, Tv));   // the set on in the dark: the ghost
        w.Host.Frames(3);
        Assert.Equal(!reduceMotion, inverse.Enabled);
        // Three frames in, the flash must be under way, hence a value above zero. With reduced
        // motion there is no flash to measure, so the material is left alone.
        if (!reduceMotion) Assert.InRange(inverse.mat!.GetFloat("_Process"), 0.01f, 1f);
        w.Host.Wait(S1501.GHOST_FLASH_SECONDS + 0.1f);
        Assert.False(inverse.Enabled);
    }

    [Fact]
    public void A_wrong_judgement_blurs_the_page_behind_the_failed_dialog()
    {
        using var w = Begin("S1501");
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageFailedDialogBehavior>());
        var drunk = Effect<Drunk>();
        Assert.True(drunk.Enabled);
        Assert.False(Effect<MainCameraColorStepEffect>().Enabled);
        w.Host.Frames(2);
        Assert.Contains(Engine.Camera.main!.LastPasses, p => p.Shader == "Shaders/Drunk" && p.Pass == 2);
    }

    [Fact]
    public void The_truth_floods_the_blurred_page_with_the_mustard_of_the_buttons()
    {
        using var w = Begin("S1501");
        // The judgement below has the same target as the one that fails in the previous test. The
        // difference lies in these steps: both items are picked up on page 1, the set is clicked
        // on page 5, and the items are placed there.
        w.PickUp(1, "Shop/Clip/图1女主");
        w.PickUp(1, "Shop/Clip/图1凶手");
        w.ShowPage(5);
        w.Click(w.Page(5, Tv));
        w.WaitIdle();
        w.PlaceOn("15道具女主", 5, "Scene/Clip/图5女主区域");
        w.PlaceOn("15道具凶手", 5, "Scene/Clip/图5凶手区域");
        w.Judge(5, "Scene/Clip/判定真相");
        Assert.NotNull(w.Open<StageClearDialogBehavior>());
        Assert.True(Effect<Drunk>().Enabled);
        var step = Effect<MainCameraColorStepEffect>();
        w.Require(() => step.Enabled, "the truth did not flood the page", 8);
        Assert.Equal(StageClearDialogBehavior.TRUTH_FLOOD, step.StepColor);
        w.Host.Wait(StageClearDialogBehavior.TRUTH_FLOOD_SECONDS + 0.1f);
        Assert.Equal(1f, step.Percentage, 3);
        var passes = Engine.Camera.main!.LastPasses;
        // The blur runs first, the flood over its result, onto the screen.
        Assert.Equal("Shaders/ColorStep", passes[^1].Shader);
        Assert.Null(passes[^1].Destination);
        Assert.Contains(passes, p => p.Shader == "Shaders/Drunk");
    }
}
