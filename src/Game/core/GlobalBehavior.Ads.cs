using Pagesleuth.Engine;

namespace Pagesleuth.Game;

// Stand-ins until the ad providers land with the platform services, which replace this file.
public sealed partial class GlobalBehavior
{
    public void initAds() => Log.Info("ads: no provider installed");

    /// <summary>The rewarded-ad routine; without a provider it ends at once with no reward.</summary>
    public IEnumerator<Wait> ShowRewardAd(int index)
    {
        Log.Info($"ads: no provider installed (reward ad {index} not shown)");
        TmpData.Instance.CurrentReturn = false;
        yield break;
    }

    public void InsertDummyAdProvider() => Log.Info("ads: no provider installed (placeholder provider not inserted)");
}
