namespace Pagesleuth.Game;

/// <summary>The process-wide records of the game, and a way to forget them all (tests, a fresh world).</summary>
internal static class GameRecords
{
    /// <summary>Forgets every record and class-wide flag, as at the start of a new process.</summary>
    public static void ResetAll()
    {
        Singleton<PersistentData>.Purge();
        Singleton<TmpData>.Purge();
        Singleton<TranslatorManager>.Purge();
        GlobalData.ReplaceInstance(null);
        GlobalSetting.ReplaceInstance(null);
        GlobalDB.Purge();
        GlobalBehavior.ResetStatics();
        BasePanelBehavior.ResetStatics();
        StartupBehavior.hasStarted = false;
        SaveFiles.ResetState();
        SceneElementBase.OnStateChnaged = null;
        SMSInfo.OnHistroySMSMessageAdd = null;
        PersistentChapterInfo.ClearCallbacks();
    }
}
