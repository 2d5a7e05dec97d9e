namespace Pagesleuth.Game;

/// <summary>What the ad network's SDK tells its listener about initialisation.</summary>
public interface IAdSdkInitListener
{
    void OnInitSuccess();
    void OnInitFail(string message);
}

/// <summary>A failure the SDK reports for a placement.</summary>
public readonly record struct AdSdkError(string Code, string Message);

/// <summary>
/// The surface of an advertising network's SDK that the game uses: initialisation, automatic
/// loading of rewarded videos for placements, readiness, showing, and the rewarded-video events.
/// </summary>
public interface IAdSdk
{
    void Init(string appId, string appKey, IAdSdkInitListener listener);
    void SetChannel(string channel);
    void SetAutoLoadPlacements(IReadOnlyList<string> placementIds);
    bool IsRewardedVideoReady(string placementId);
    bool IsInterstitialReady(string placementId);
    void ShowRewardedVideo(string placementId);

    event Action<string>? RewardedVideoLoaded;
    event Action<string, AdSdkError>? RewardedVideoLoadFailed;
    event Action<string, AdSdkError>? RewardedVideoPlayFailed;
    /// <summary>Placement, ad source id, price.</summary>
    event Action<string, string, string>? RewardedVideoPlayStarted;
    event Action<string>? RewardedVideoClosed;
    /// <summary>Ad source id, price.</summary>
    event Action<string, string>? RewardedVideoReward;
}
