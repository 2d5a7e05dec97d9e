using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>Rewarded ads: the controller's provider list and the routine that shows one.</summary>
public sealed partial class GlobalBehavior
{
    public const int AD_LOADING_TEXT = 9900618;
    public const int AD_NO_REWARD_TEXT = 9900022;
    public const float AD_CANCEL_COUNTDOWN = 3f;
    /// <summary>
    /// An ad asked for that never starts playing (its network never initialised, or lost it) is
    /// given up after this long, as not rewarded, instead of being waited for without end.
    /// </summary>
    public const float AD_START_TIMEOUT = 5f;

    public readonly List<IAdProvider> adProviders = new();

    /// <summary>The SDK the network provider talks to: on the desktop, our own card service.</summary>
    public IAdSdk? AdSdk { get; private set; }

    public void initAds()
    {
        AdSdk = new LocalAdSdk(GameConfig.Current.LocalAds);
        adProviders.Add(new AdProviderNetwork(AdSdk, GameConfig.Current.Ads));
        foreach (var p in adProviders) p.InitAdSDK();
    }

    /// <summary>Puts the placeholder first: every later request is granted at once.</summary>
    public void InsertDummyAdProvider() => adProviders.Insert(0, new AdProviderDummy());

    /// <summary>Shows a rewarded ad of provider <paramref name="index"/>; the outcome lands in the result cell.</summary>
    public void ShowRewardAd(int index) => StartCoroutine(ShowRewardAdCorouting(index));

    public IEnumerator<Wait> ShowRewardAdCorouting(int index)
    {
        if (index < 0 || index >= adProviders.Count)
        {
            Log.Error($"ads: no provider at {index}");
            yield break;
        }
        var p = adProviders[index];
        var tmp = TmpData.Instance;
        if (p.CheckAdReady(AdType.Reward) != AdStateType.Loaded)
        {
            // A load that has failed is not waited for: its error answers below.
            p.LoadRwardAd(false);
            var code = 0;
            yield return Wait.For(Utils.ShowWaitForAMomentDialogCountDown(TranslatorManager.Instance.Translate(AD_LOADING_TEXT),
                AD_CANCEL_COUNTDOWN, () => p.CheckAdReady(AdType.Reward) != AdStateType.Loading || p.GetError(AdType.Reward).Length > 0,
                c => code = c));
            if (code == -1) yield break;
        }
        if (p.GetError(AdType.Reward).Length > 0)
        {
            yield return Wait.For(Utils.ShowInfoDialogModal(TranslatorManager.Instance.Translate(AD_NO_REWARD_TEXT)));
            yield break;
        }
        p.ShowAd(AdType.Reward);
        var askedAt = Time.RealTime;
        while (!p.IsFinished())
        {
            if (p is AdProviderNetwork { IsPlaying: false } && Time.RealTime - askedAt > AD_START_TIMEOUT)
            {
                Log.Info($"ads: the rewarded ad did not start within {AD_START_TIMEOUT} s; no reward");
                break;
            }
            yield return Wait.NextFrame;
        }
        var reward = p.IsFinished() && p.HasReward();
        tmp.CurrentReturn = reward;
        if (reward) yield break;
        yield return Wait.For(Utils.ShowInfoDialogModal(TranslatorManager.Instance.Translate(AD_NO_REWARD_TEXT)));
    }
}
