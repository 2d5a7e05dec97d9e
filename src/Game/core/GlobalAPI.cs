namespace Pagesleuth.Game;

/// <summary>Developer commands; no screen calls them (the command line and scripts do).</summary>
public static class GlobalAPI
{
    /// <summary>Loads the chapter "S" + number (load(101) loads "S101").</summary>
    public static void load(int scene) => GlobalBehavior.Instance?.LoadChapter($"S{scene}");

    /// <summary>Starts the rewarded-ad routine with index 0.</summary>
    public static void ad()
    {
        GlobalBehavior.Instance?.ShowRewardAd(0);
    }

    /// <summary>Puts the placeholder ad provider first.</summary>
    public static void noad()
    {
        var controller = GlobalBehavior.Instance;
        if (controller == null) return;
        controller.InsertDummyAdProvider();
    }

    /// <summary>Opens every locked chapter, saves, and starts again from "Init".</summary>
    public static void unlockstage()
    {
        var controller = GlobalBehavior.Instance;
        var global = GlobalData.Instance;
        if (controller == null || global == null) return;
        foreach (var key in global.ClearStates.Keys.ToList())
            if (global.ClearStates[key] == ClearState.Locked) global.ClearStates[key] = ClearState.Available;
        controller.GameGlobalSave();
        var pdata = PersistentData.Instance;
        pdata.CurrentSceneName = "Init";
        pdata.CurrentSenarioKey = "";
        controller.StartLoadSceneAndRunScenario();
    }
}
