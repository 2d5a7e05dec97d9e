/*
 * Checks when a rewarded-ad request pays out, gives up or writes nothing, by running
 * ShowRewardAdCorouting in a headless game with short, test-chosen ad timings. Game builds the
 * scene and normally waits until the first card has loaded. A test then presets
 * TmpData.Instance.CurrentReturn, starts the routine through s.Run and advances the clock. The
 * func that Run returns tells whether the routine has ended, while CurrentReturn holds its
 * verdict: true, false, or the preset value if nothing was written. Log lines and canvas lookups
 * show which path was taken.
 */
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Frontend;
using Xunit;

namespace Pagesleuth.Game.Tests.Services;

/// <summary>The rewarded-ad routine against the desktop's own card service, configured per test.</summary>
public class RewardAdTests
{
    /// <summary>A started game whose ad card service behaves as <paramref name="shape"/> says.</summary>
    static DialogScene Game(Action<LocalAdSettings>? shape = null, bool waitForLoad = true)
    {
        // The shape callback runs after the two defaults, so a test can override them. All of it
        // is applied while the scene is being configured.
        var s = new DialogScene(configure: c =>
        {
            c.LocalAds.InitSeconds = 0.2f;
            c.LocalAds.LoadSeconds = 0.5f;
            shape?.Invoke(c.LocalAds);
        });
        // Reads LoadSeconds back from the live configuration, so the wait follows whatever shape
        // set. With the defaults it is 0.5 + 0.5 + 0.2 = 1.2 seconds, longer than the 0.2 of
        // initialising plus 0.5 of loading.
        if (waitForLoad) s.Host.Wait(0.5f + GameConfig.Current.LocalAds.LoadSeconds + 0.2f);
        return s;
    }

    /// <summary>
    /// Looked up again at each use, so null means that nothing stands at that path at that moment.
    /// The tests rely on this to see a dialog close.
    /// </summary>
    static GameObject? Card => GameObject.FindByPath("UICanvas/AdCard");
    static GameObject? WaitDialog => GameObject.FindByPath("UICanvas/WaitForAMomentDialog");
    static GameObject? Info => GameObject.FindByPath("UICanvas/InfoDialog");
    static string InfoText => Info!.Find("Window/Viewport/Content/Text")!.GetComponent<Engine.UI.Text>()!.text;

    /// <summary>A tap on the dimmed background, away from the dialog's window.</summary>
    static void TapBackground(DialogScene s) => s.Host.TapAt(new System.Numerics.Vector2(40, 40));

    [Fact]
    public void With_the_placeholder_first_every_request_is_rewarded_at_once_without_showing_anything()
    {
        using var s = Game();
        s.Controller.InsertDummyAdProvider();
        // Cleared first, so that the true found below can only have been written by this request.
        TmpData.Instance.CurrentReturn = null;
        var done = s.Run(s.Controller.ShowRewardAdCorouting(0));
        s.Host.Frames(1);
        Assert.True(done());
        Assert.Equal(true, TmpData.Instance.CurrentReturn);
        Assert.Null(Card);
        Assert.Null(WaitDialog);
        Assert.Null(Info);
    }

    [Fact]
    public void A_watched_card_counts_down_earns_its_reward_and_closes_on_its_button()
    {
        using var s = Game(a => a.CardSeconds = 30);
        TmpData.Instance.CurrentReturn = null;
        var done = s.Run(s.Controller.ShowRewardAdCorouting(0));
        s.Host.Frames(2);
        Assert.NotNull(Card);
        Assert.True(s.World.Logged("Developer onRewardedVideoAdPlayStart:ps0000000000r1 source:pagesleuth-card"));
        var countdown = Card!.Find("Window/Countdown")!.GetComponent<Engine.UI.Text>()!;
        // 10 of the card's 30 seconds pass, which leaves 20 on the countdown. The next wait brings
        // the total to 31, so the reward is logged before the button is tapped.
        s.Host.Wait(10);
        Assert.Contains("20", countdown.text);
        s.Host.Wait(21);
        Assert.True(s.World.Logged("Developer onReward------Reward Got"));
        s.Tap("UICanvas/AdCard/Window/Buttons/OK");
        s.Host.Frames(3);
        Assert.True(done());
        Assert.Equal(true, TmpData.Instance.CurrentReturn);
        Assert.Null(Info);
        // The next card is loaded again in the background.
        s.Host.Wait(GameConfig.Current.LocalAds.LoadSeconds + 0.2f);
        Assert.Equal(AdStateType.Loaded, s.Controller.adProviders[0].CheckAdReady(AdType.Reward));
    }

    [Theory]
    [InlineData(28f, true)]
    [InlineData(20f, false)]
    public void A_card_closed_without_the_reward_event_counts_only_after_27_seconds(float closedAfter, bool rewarded)
    {
        // The card would run for 60 seconds, longer than either closing time, so the reward event
        // cannot arrive first. Closing at 28 seconds passes the 27-second mark and forces the
        // reward; closing at 20 falls short, which gives false and the info dialog.
        using var s = Game(a => { a.CardSeconds = 60; a.CloseAfterSeconds = closedAfter; });
        TmpData.Instance.CurrentReturn = null;
        var done = s.Run(s.Controller.ShowRewardAdCorouting(0));
        s.Host.Wait(closedAfter + 0.5f);
        Assert.Null(Card);
        Assert.False(s.World.Logged("Developer onReward------"));
        // This log line separates a reward forced by the time watched from one earned by the
        // reward event, whose line must be absent.
        Assert.Equal(rewarded, s.World.Logged("Developer Reward Force to True:"));
        Assert.Equal(rewarded, TmpData.Instance.CurrentReturn);
        if (rewarded) Assert.True(done());
        else
        {
            Assert.NotNull(Info);
            Assert.Equal(TranslatorManager.Instance.Translate(9900022), InfoText);
        }
    }

    [Fact]
    public void A_request_while_loading_waits_can_be_cancelled_only_after_3_seconds_and_then_writes_nothing()
    {
        // A load of 100 seconds stays unfinished for the whole test. The helper's wait must be
        // switched off, as it would otherwise run until the load was done.
        using var s = Game(a => a.LoadSeconds = 100, waitForLoad: false);
        s.Host.Wait(1);
        // A marker that is neither null nor a bool, so a write of either verdict by the cancelled
        // request would show.
        TmpData.Instance.CurrentReturn = "before";
        var done = s.Run(s.Controller.ShowRewardAdCorouting(0));
        s.Settle();
        Assert.NotNull(WaitDialog);
        // Comes well within the first 3 seconds, so the wait dialog must ignore it and the routine
        // must still be running. The same tap after 3 more seconds cancels.
        TapBackground(s);
        s.Host.Frames(3);
        Assert.NotNull(WaitDialog);
        Assert.False(done());

        s.Host.Wait(3);
        TapBackground(s);
        s.Host.Wait(0.5f);
        Assert.True(done());
        Assert.Null(WaitDialog);
        Assert.Null(Card);
        Assert.Equal("before", TmpData.Instance.CurrentReturn);
    }

    [Fact]
    public void A_load_failure_is_recorded_and_blocks_the_next_request_with_the_message()
    {
        // The load fails after 0.2 seconds, inside the helper's wait, so the failure is already on
        // record when the request starts.
        using var s = Game(a => { a.LoadSeconds = 0.2f; a.LoadFailure = "E42"; });
        Assert.True(s.World.Logged("Developer onRewardedVideoAdLoadFail:id:ps0000000000r1,code:E42"));
        TmpData.Instance.CurrentReturn = "before";
        var done = s.Run(s.Controller.ShowRewardAdCorouting(0));
        s.Settle();
        Assert.NotNull(Info);
        Assert.Equal(TranslatorManager.Instance.Translate(9900022), InfoText);
        Assert.Null(Card);
        // A request blocked by a failed load leaves the result untouched, unlike a play failure or
        // a timeout, which both write false.
        Assert.Equal("before", TmpData.Instance.CurrentReturn);
    }

    [Fact]
    public void A_play_failure_ends_the_request_unrewarded()
    {
        // Loading still succeeds here, so the request gets as far as playing the card and fails
        // there. The provider keeps the code for GetError.
        using var s = Game(a => a.PlayFailure = "P7");
        TmpData.Instance.CurrentReturn = null;
        var done = s.Run(s.Controller.ShowRewardAdCorouting(0));
        s.Settle();
        Assert.True(s.World.Logged("Developer onRewardedVideoAdPlayFail:id:ps0000000000r1,code:P7"));
        Assert.Equal(false, TmpData.Instance.CurrentReturn);
        Assert.NotNull(Info);
        Assert.Equal("P7", s.Controller.adProviders[0].GetError(AdType.Reward));
    }

    [Fact]
    public void Without_an_initialised_network_the_request_gives_up_after_its_limit_instead_of_waiting_forever()
    {
        using var s = Game(a => a.InitFailure = "no network here");
        Assert.True(s.World.Logged("Developer callback SDK initFail:no network here"));
        Assert.Equal(AdStateType.NotLoaded, s.Controller.adProviders[0].CheckAdReady(AdType.Reward));
        TmpData.Instance.CurrentReturn = null;
        var done = s.Run(s.Controller.ShowRewardAdCorouting(0));
        // Half a second past the limit, so the routine has given up, written false and opened the
        // message.
        s.Host.Wait(GlobalBehavior.AD_START_TIMEOUT + 0.5f);
        Assert.Equal(false, TmpData.Instance.CurrentReturn);
        Assert.NotNull(Info);
        // The end of the routine is checked after the message is dismissed, not straight after the
        // timeout.
        TapBackground(s);
        s.Host.Wait(0.5f);
        Assert.True(done());
    }

    [Fact]
    public void The_application_key_is_never_written_to_the_log()
    {
        const string key = "0123456789abcdef0123456789abcdef";
        using var s = new DialogScene(configure: c => c.Ads.AppKey = key);
        s.Host.Wait(1);
        // Shows that initialisation really ran with the key configured; without it, the missing
        // key in the log would prove nothing.
        Assert.True(s.World.Logged("Developer Develop callback SDK initSuccess"));
        Assert.False(s.World.Logged(key));
    }
}

