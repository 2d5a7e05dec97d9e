/*
 * Asks the time services one after another, in an order shuffled once, until one leaves a date in
 * TmpData. UpdateNetworkTime and WaitForNetworkTimeGot are separate routines that meet through
 * TmpData.IsGettingNetTime: the first raises it, the second shows a waiting dialog only if it is
 * set. GlobalData must be loaded first, since without it the update ends before any request.
 */
using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>Today's date from the time services, at most once per local day.</summary>
public sealed partial class GlobalBehavior
{
    public const int NET_TIME_WAIT_TEXT = 9900044;
    public const float NET_TIME_CANCEL_COUNTDOWN = 2f;

    public List<INetworkTimeProvider>? netTimeProviders;

    static List<INetworkTimeProvider> CreateTimeProviders()
    {
        var hosts = GameConfig.Current.TimeServiceHosts;
        // A name missing from the configuration gives null; its provider is still created.
        string? Host(string name) => hosts.TryGetValue(name, out var h) ? h : null;
        return new List<INetworkTimeProvider>
        {
            new NetworkTimeHKOProvider(Host("HKO")),
            new NetworkTimeBJTProvider(Host("BJT")),
            new NetworkTimeWorldTimeProvider(Host("WorldTime")),
            new NetworkTimeUnixTimeProvider(Host("UnixTime")),
        };
    }

    public IEnumerator<Wait> UpdateNetworkTime()
    {
        if (netTimeProviders == null)
        {
            netTimeProviders = CreateTimeProviders();
            netTimeProviders.Shuffle();
        }
        var global = GlobalData.Instance;
        if (global == null) yield break;
        var now = DateTime.Now;
        if (now.Date == global.LocalLoginDateTime.Date) yield break;
        // Stored before the requests, so a day without an answer is not retried; 23:59 then 00:01
        // counts as a new day.
        global.LocalLoginDateTime = now;
        var tmp = TmpData.Instance;
        tmp.IsGettingNetTime = true;
        // MinValue stands for "no answer yet" in the check after each provider.
        tmp.LastNetDateTime = DateTime.MinValue;
        foreach (var provider in netTimeProviders)
        {
            yield return Wait.For(provider.GetTime());
            if (tmp.LastNetDateTime != DateTime.MinValue)
            {
                tmp.IsGettingNetTime = false;
                yield break;
            }
        }
        Log.Info("network time: no service answered today");
    }

    public IEnumerator<Wait> WaitForNetworkTimeGot()
    {
        var tmp = TmpData.Instance;
        // With no request running, CurrentReturn keeps its earlier value.
        if (!tmp.IsGettingNetTime) yield break;
        yield return Wait.For(Utils.ShowWaitForAMomentDialogCountDown(TranslatorManager.Instance.Translate(NET_TIME_WAIT_TEXT),
            NET_TIME_CANCEL_COUNTDOWN, () => !tmp.IsGettingNetTime, code => tmp.CurrentReturn = code));
    }
}
