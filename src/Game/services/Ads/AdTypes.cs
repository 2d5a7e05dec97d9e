namespace Pagesleuth.Game;

public enum AdType { Reward = 0, Cutin = 1, Banner = 2 }

public enum AdStateType { Loaded = 0, Loading = 1, NotLoaded = 2 }

/// <summary>One source of advertisements; the controller asks the first of its list.</summary>
public interface IAdProvider
{
    void InitAdSDK();
    void PreloadAd();
    void LoadRwardAd(bool force);
    void LoadInterstitial(bool force);
    void ShowAd(AdType type);
    AdStateType CheckAdReady(AdType type);
    /// <summary>The last shown ad has been closed or has failed.</summary>
    bool IsFinished();
    /// <summary>The last shown rewarded ad earned its reward.</summary>
    bool HasReward();
    /// <summary>The last error for that type; empty when there is none.</summary>
    string GetError(AdType type);
    void Purge();
}

/// <summary>The placeholder: every reward is granted at once and nothing is shown.</summary>
public sealed class AdProviderDummy : IAdProvider
{
    public void InitAdSDK() { }
    public void PreloadAd() { }
    public void LoadRwardAd(bool force) { }
    public void LoadInterstitial(bool force) { }
    public void ShowAd(AdType type) { }
    public AdStateType CheckAdReady(AdType type) => AdStateType.NotLoaded;
    public bool IsFinished() => true;
    public bool HasReward() => true;
    public string GetError(AdType type) => "";
    public void Purge() { }
}
