using Pagesleuth.Engine;

namespace Pagesleuth.Game;

public sealed partial class GlobalBehavior
{
    /// <summary>
    /// One-time data start-up; later calls do nothing. The order is binding: the text table
    /// before the constant tables (they translate while being built), the progress record after
    /// them (it is repaired against them).
    /// </summary>
    public void Initialize()
    {
        if (hasInited) return;
        hasInited = true;
        GameSettingLoad();
        TranslatorManager.Instance.Reset(TmpData.Instance.Language);
        GlobalDB.Instance.Load();
        GameGlobalLoad();
        GlobalData.Instance!.RepairDataForUpdate();
        UpdateVolumes();
        // Target frame rate −1: the platform chooses; the desktop loop runs at the display's rate.
        initAds();
    }
}
