/*
 * Turns the callbacks of an `IAdSdk` into flags that a caller polls. `InitAdSDK` registers a
 * listener, and its success callback subscribes the video events and requests automatic loading,
 * after which `CheckAdReady` starts asking the SDK. `ShowAd` clears the flags of the previous
 * showing before it starts a rewarded video; the play, close, failure and reward events then set
 * them for `IsFinished`, `HasReward` and `GetError`. `Purge` drops the subscriptions and disowns
 * the listener.
 */
using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Rewarded videos from the advertising network. The network loads videos in the background once
/// its SDK has initialised; until then nothing is ready. Its identifiers are configuration
/// (<see cref="GameConfig.Ads"/>); the application key is a secret and is never written to the log.
/// </summary>
public sealed class AdProviderNetwork : IAdProvider
{
    /// <summary>A video closed after more than this many seconds counts as watched, reward event or not.</summary>
    public const double FORCE_REWARD_SECONDS = 27;

    readonly IAdSdk sdk;
    readonly AdConfig config;

    public bool init;
    public bool adClosedFlag;
    public bool adRewardGot;
    /// <summary>
    /// Start of the latest playback in ticks, on the same clock as `Now`; `OnClosed` subtracts it
    /// to get the viewing time.
    /// </summary>
    public long startTime;
    /// <summary>
    /// Code of the latest load or play failure; a later successful load or showing leaves it in
    /// place.
    /// </summary>
    public string adRewardError = "";
    public string adInterstitalError = "";
    /// <summary>
    /// Identifies the current initialisation: callbacks from any other listener are ignored.
    /// </summary>
    InitListener? initListener;
    bool attached;

    public AdProviderNetwork(IAdSdk sdk, AdConfig config)
    {
        this.sdk = sdk;
        this.config = config;
    }

    /// <summary>A video of the current showing is playing (started and not yet closed).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>
    /// Converts seconds to ticks at 10,000,000 per second, so the 27-second threshold becomes
    /// 270,000,000.
    /// </summary>
    static long Now => (long)(Time.RealTime * TimeSpan.TicksPerSecond);

    public void InitAdSDK()
    {
        // Stored before `Init`, so a callback raised inside that call already passes the listener
        // check.
        initListener = new InitListener(this);
        sdk.Init(config.AppId, config.AppKey, initListener);
        sdk.SetChannel(config.Channel);
    }

    sealed class InitListener(AdProviderNetwork owner) : IAdSdkInitListener
    {
        public void OnInitSuccess()
        {
            if (owner.initListener != this) return;
            owner.init = true;
            // Subscribing comes before the load request, so that no load result is missed.
            owner.Attach();
            owner.PreloadAd();
            Log.Info("Developer Develop callback SDK initSuccess");
        }

        public void OnInitFail(string message)
        {
            if (owner.initListener != this) return;
            Log.Error("Developer callback SDK initFail:" + message);
        }
    }

    void Attach()
    {
        // A repeated initialisation must not subscribe twice, or each event would run its handler
        // twice.
        if (attached) return;
        attached = true;
        sdk.RewardedVideoLoaded += OnLoaded;
        sdk.RewardedVideoLoadFailed += OnLoadFailed;
        sdk.RewardedVideoPlayFailed += OnPlayFailed;
        sdk.RewardedVideoPlayStarted += OnPlayStarted;
        sdk.RewardedVideoClosed += OnClosed;
        sdk.RewardedVideoReward += OnReward;
    }

    public void Purge()
    {
        if (attached)
        {
            sdk.RewardedVideoLoaded -= OnLoaded;
            sdk.RewardedVideoLoadFailed -= OnLoadFailed;
            sdk.RewardedVideoPlayFailed -= OnPlayFailed;
            sdk.RewardedVideoPlayStarted -= OnPlayStarted;
            sdk.RewardedVideoClosed -= OnClosed;
            sdk.RewardedVideoReward -= OnReward;
            attached = false;
        }
        // An initialisation still pending now fails the listener check and cannot attach the
        // events again.
        initListener = null;
    }

    public void PreloadAd() => sdk.SetAutoLoadPlacements(new[] { config.RewardedPlacement });

    public void LoadRwardAd(bool force) { }
    public void LoadInterstitial(bool force) { }
    public void HideCurrentAD() { }

    public AdStateType CheckAdReady(AdType type)
    {
        if (!init) return AdStateType.NotLoaded;
        return type switch
        {
            AdType.Reward => sdk.IsRewardedVideoReady(config.RewardedPlacement) ? AdStateType.Loaded : AdStateType.Loading,
            AdType.Cutin => sdk.IsInterstitialReady(config.InterstitialPlacement) ? AdStateType.Loaded : AdStateType.Loading,
            _ => AdStateType.NotLoaded,
        };
    }

    public void ShowAd(AdType type)
    {
        // Cleared before the SDK call because it can raise start or failure events before
        // returning, as `LocalAdSdk` does; clearing afterwards would erase their result.
        adClosedFlag = false;
        if (type != AdType.Reward) return;
        adRewardGot = false;
        IsPlaying = false;
        sdk.ShowRewardedVideo(config.RewardedPlacement);
    }

    public bool IsFinished() => adClosedFlag;
    public bool HasReward() => adRewardGot;
    public string GetError(AdType type) => type == AdType.Reward ? adRewardError : adInterstitalError;

    void OnLoaded(string placement) => Log.Info($"Developer onRewardedVideoAdLoaded:{placement}");

    void OnLoadFailed(string placement, AdSdkError e)
    {
        adRewardError = e.Code;
        Log.Info($"Developer onRewardedVideoAdLoadFail:id:{placement},code:{e.Code},message:{e.Message}");
    }

    void OnPlayFailed(string placement, AdSdkError e)
    {
        // A failed showing also counts as finished, so a caller polling `IsFinished` is released,
        // with no reward set.
        adClosedFlag = true;
        IsPlaying = false;
        adRewardError = e.Code;
        Log.Info($"Developer onRewardedVideoAdPlayFail:id:{placement},code:{e.Code},message:{e.Message}");
    }

    void OnPlayStarted(string placement, string source, string price)
    {
        startTime = Now;
        IsPlaying = true;
        Log.Info($"Developer onRewardedVideoAdPlayStart:{placement} source:{source}, price:{price}");
    }

    void OnClosed(string placement)
    {
        adClosedFlag = true;
        IsPlaying = false;
        // The comparison is strict: closing after 28 seconds grants the reward even without a
        // reward event, while exactly 27 does not. An earlier close leaves `adRewardGot` as it
        // was, so a reward already reported survives.
        if (Now - startTime > (long)(FORCE_REWARD_SECONDS * TimeSpan.TicksPerSecond))
        {
            adRewardGot = true;
            Log.Info("Developer Reward Force to True:");
        }
        Log.Info("Developer onRewardedVideoAdPlayClosed————");
    }

    void OnReward(string source, string price)
    {
        // Only the reward is recorded here; the showing remains unfinished until the close event.
        adRewardGot = true;
        Log.Info($"Developer onReward------Reward Got:source:{source}, price:{price}");
    }
}
