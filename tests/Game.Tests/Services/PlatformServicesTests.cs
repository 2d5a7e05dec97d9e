/*
 * Exercises platform features through their visible results: how many checks the platform was
 * asked to start, the quit request, open dialogs and TmpData.Instance.CurrentReturn.
 * LocalAntiAddictionPlatform reports the code it is built with, and PlatformAAManager turns that
 * code into Inited or a quit. CurrentReturn is an untyped cell where the token offer leaves its
 * outcome, so tests read it after the dialog has gone.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Pagesleuth.Game.Tests.Core;
using Pagesleuth.Game.Tests.Frontend;
using Pagesleuth.Game.Tests.Title;
using Xunit;

namespace Pagesleuth.Game.Tests.Services;

/// <summary>The anti-addiction check, the daily reward and the token offer.</summary>
public class PlatformServicesTests
{
    [Fact]
    public void Every_arrival_at_the_title_starts_a_new_anti_addiction_check()
    {
        using var t = new TitleScene(skipTitle: true);
        var platform = (LocalAntiAddictionPlatform)t.Controller.AntiAddictionPlatform;
        var first = t.Controller.AAManager;
        for (var i = 0; i < 2; i++)
        {
            PersistentData.Instance.CurrentSceneName = "Title";
            t.Controller.StartLoadSceneAndRunScenario();
            Assert.True(t.Host.WaitFor(() => !t.Controller.IsLoadingScene && TitleManagerBehavior.Current != null, 5));
            t.Host.Frames(2);
        }
        // One check from the first arrival plus two from the loop gives 3. The manager is replaced
        // rather than reused, so an earlier pass does not suppress a new check.
        Assert.Equal(3, platform.Starts);
        Assert.NotSame(first, t.Controller.AAManager);
        Assert.True(t.Controller.AAManager!.Inited);
        Assert.False(World.Current.Backend.QuitRequested);
    }

    /// <summary>
    /// Code 0 is a pass; 2003 and 2005 ask to quit; 2004 and 1001 leave the manager not inited with
    /// the game still running.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2003, true, false)]
    [InlineData(2005, true, false)]
    [InlineData(2004, false, false)]
    [InlineData(1001, false, false)]
    public void Only_failures_2003_and_2005_end_the_game(int code, bool quits, bool inited)
    {
        using var w = new GameTestWorld();
        var manager = new PlatformAAManager(new LocalAntiAddictionPlatform(code), "10001");
        manager.InitSDK();
        Assert.Equal(quits, World.Current.Backend.QuitRequested);
        Assert.Equal(inited, manager.Inited);
    }

    [Fact]
    public void A_check_already_passed_does_not_ask_the_platform_again()
    {
        using var w = new GameTestWorld();
        var platform = new LocalAntiAddictionPlatform(0);
        var manager = new PlatformAAManager(platform, "10001");
        manager.InitSDK();
        // Inited is already true here, so this call must not reach the platform.
        manager.InitSDK();
        Assert.Equal(1, platform.Starts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_daily_reward_names_the_tokens_and_shows_the_promotion_only_when_asked(bool promotion)
    {
        using var s = new DialogScene();
        var dialog = Utils.ShowDailyRewardDialog(5, promotion)!;
        s.Settle();
        var desc = s.Find("UICanvas/DailyRewardDialog/Window/Viewport/Content/Text").GetComponent<Text>()!;
        Assert.Equal(string.Format(TranslatorManager.Instance.Translate(9900037), 5), desc.text);
        Assert.Contains("5", desc.text);
        Assert.Equal(promotion, s.Find("UICanvas/DailyRewardDialog/Window/Promotion").ActiveInHierarchy);
        // The dialog is left by the promotion's button when that is shown, otherwise by a tap at
        // (40, 40).
        if (promotion) s.Tap("UICanvas/DailyRewardDialog/Window/Promotion/Button");
        else s.Host.TapAt(new Vector2(40, 40));
        s.Host.Wait(0.5f);
        Assert.Empty(s.Open<DailyRewardDialog>());
    }

    [Fact]
    public void The_token_offer_closed_without_confirming_leaves_minus_one()
    {
        using var s = new DialogScene();
        // A marker value, so that the -1 seen right after opening is known to come from this
        // dialog; closing without a choice leaves it there.
        TmpData.Instance.CurrentReturn = "before";
        Utils.ShowUseTokenDialog();
        Assert.Equal(-1, TmpData.Instance.CurrentReturn);
        s.Settle();
        s.Host.TapAt(new Vector2(40, 40));
        s.Host.Wait(0.5f);
        Assert.Empty(s.Open<UseTokenDialogBehavior>());
        Assert.Equal(-1, TmpData.Instance.CurrentReturn);
    }

    [Fact]
    public void Confirming_the_token_offer_plays_a_rewarded_ad_whose_outcome_lands_in_the_result_cell()
    {
        using var s = new DialogScene();
        s.Controller.InsertDummyAdProvider();
        Utils.ShowUseTokenDialog();
        s.Settle();
        s.Tap("UICanvas/UseTokenDialog/Window/Buttons/OK");
        s.Host.Wait(0.5f);
        Assert.Empty(s.Open<UseTokenDialogBehavior>());
        // The outcome of the ad, played by the dummy provider inserted above, replaces the -1 that
        // opening the offer had put in the cell.
        Assert.Equal(true, TmpData.Instance.CurrentReturn);
    }
}
