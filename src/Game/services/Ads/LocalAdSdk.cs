using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// How the desktop's own ad "network" behaves: timings and the failures it can be told to
/// produce. From "ads.local" in the configuration, so tests and players can choose them.
/// </summary>
public sealed class LocalAdSettings
{
    public float InitSeconds = 0.5f;
    /// <summary>Non-empty: initialisation fails with this message.</summary>
    public string InitFailure = "";
    public float LoadSeconds = 1.5f;
    /// <summary>Non-empty: every load fails with this error code.</summary>
    public string LoadFailure = "";
    /// <summary>Non-empty: showing fails with this error code.</summary>
    public string PlayFailure = "";
    /// <summary>How long the card plays before its reward is earned.</summary>
    public float CardSeconds = 30f;
    /// <summary>Zero or more: the card closes by itself this many seconds after it started (as a player closing early would).</summary>
    public float CloseAfterSeconds = -1f;
}

/// <summary>
/// The desktop has no advertising network: this SDK plays one of our own cards instead — a short
/// animated card about the game's chapters with a countdown and a close button. It initialises,
/// keeps one "video" loaded and fires the same events a network would.
/// </summary>
public sealed class LocalAdSdk : IAdSdk
{
    public const string CARD_TEMPLATE = "Prefabs/AdCard";
    public const string SOURCE_ID = "pagesleuth-card";

    readonly LocalAdSettings settings;
    readonly HashSet<string> autoLoad = new();
    readonly HashSet<string> loaded = new();
    readonly HashSet<string> loading = new();
    bool initialised;

    public LocalAdSdk(LocalAdSettings settings) => this.settings = settings;

    public event Action<string>? RewardedVideoLoaded;
    public event Action<string, AdSdkError>? RewardedVideoLoadFailed;
    public event Action<string, AdSdkError>? RewardedVideoPlayFailed;
    public event Action<string, string, string>? RewardedVideoPlayStarted;
    public event Action<string>? RewardedVideoClosed;
    public event Action<string, string>? RewardedVideoReward;

    /// <summary>The card now on screen; none between showings.</summary>
    public AdCardBehavior? Card { get; private set; }

    static Component? Host => GlobalBehavior.IsControllerDestroyed ? null : GlobalBehavior.Instance;

    public void Init(string appId, string appKey, IAdSdkInitListener listener)
    {
        // The key is a secret: it is checked for presence, never written anywhere.
        Log.Info($"ad card service: starting (application {appId}, key {(appKey.Length > 0 ? "set" : "not set")})");
        Host?.StartCoroutine(InitLater(listener));
    }

    IEnumerator<Wait> InitLater(IAdSdkInitListener listener)
    {
        yield return Wait.RealSeconds(settings.InitSeconds);
        if (settings.InitFailure.Length > 0) { listener.OnInitFail(settings.InitFailure); yield break; }
        initialised = true;
        listener.OnInitSuccess();
        foreach (var p in autoLoad) StartLoad(p);
    }

    public void SetChannel(string channel) { }

    public void SetAutoLoadPlacements(IReadOnlyList<string> placementIds)
    {
        foreach (var p in placementIds)
            if (autoLoad.Add(p) && initialised) StartLoad(p);
    }

    void StartLoad(string placement)
    {
        if (loaded.Contains(placement) || !loading.Add(placement)) return;
        Host?.StartCoroutine(LoadLater(placement));
    }

    IEnumerator<Wait> LoadLater(string placement)
    {
        yield return Wait.RealSeconds(settings.LoadSeconds);
        loading.Remove(placement);
        if (settings.LoadFailure.Length > 0)
        {
            RewardedVideoLoadFailed?.Invoke(placement, new AdSdkError(settings.LoadFailure, "the card could not be prepared"));
            yield break;
        }
        loaded.Add(placement);
        RewardedVideoLoaded?.Invoke(placement);
    }

    public bool IsRewardedVideoReady(string placementId) => initialised && loaded.Contains(placementId);

    public bool IsInterstitialReady(string placementId) => false;

    public void ShowRewardedVideo(string placementId)
    {
        if (!IsRewardedVideoReady(placementId)) return; // a network ignores a show with nothing loaded
        loaded.Remove(placementId);
        if (settings.PlayFailure.Length > 0)
        {
            RewardedVideoPlayFailed?.Invoke(placementId, new AdSdkError(settings.PlayFailure, "the card could not be shown"));
            StartLoad(placementId);
            return;
        }
        Card = Utils.LoadDialog<AdCardBehavior>(CARD_TEMPLATE);
        if (Card == null)
        {
            RewardedVideoPlayFailed?.Invoke(placementId, new AdSdkError("card-missing", "no card to show"));
            StartLoad(placementId);
            return;
        }
        RewardedVideoPlayStarted?.Invoke(placementId, SOURCE_ID, "0");
        var card = Card;
        card.Play(settings.CardSeconds, settings.CloseAfterSeconds,
            onRewardEarned: () => RewardedVideoReward?.Invoke(SOURCE_ID, "0"),
            onClosed: () =>
            {
                if (Card == card) Card = null;
                RewardedVideoClosed?.Invoke(placementId);
                if (autoLoad.Contains(placementId)) StartLoad(placementId);
            });
    }
}
