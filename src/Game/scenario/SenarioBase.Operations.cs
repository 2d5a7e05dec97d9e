/*
 * Carries out the actions a chapter script triggers while it runs: handing over and spending
 * items, switching between talk and investigation, unlocking achievements and ending the chapter.
 * Item and mode calls write to the current chapter record and then pass through the escape UI;
 * without either, they mostly do nothing or answer false. An achievement unlocked during the run
 * is kept in newAchievement until showStageClear hands it to the failed dialog. The truth page
 * methods work as a pair through activeStats: saving fills it, loading replays it.
 */
using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>What a chapter script may ask of its base: items, attachments, achievements, the ending.</summary>
public abstract partial class SenarioBase
{
    public const string STAGE_CLEAR_TEMPLATE = "Prefabs/StageClearDialog";
    public const string STAGE_FAILED_TEMPLATE = "Prefabs/StageFailedDialog";

    static PersistentChapterInfo? Chapter => PersistentData.Instance.CurrentChapterInfo;

    /// <summary>Every direct child of <paramref name="obj"/> shows exactly when its name is <paramref name="v"/>.</summary>
    public void setAttachment(GameObject? obj, string v)
    {
        if (obj == null) return;
        // Only direct children are compared, so a name that none of them has, such as the ""
        // Toggle passes for a closed state, hides them all.
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).GameObject;
            child.SetActive(child.Name == v);
        }
    }

    public void SetAABBEnable(string str, bool enable) =>
        AABBs.FirstOrDefault(a => a.GameObject.Name == str)?.SetColliderEnable(enable);

    /// <summary>Gives the player an item; the caller waits until the found-item panel has closed.</summary>
    public IEnumerator<Wait> GetInventory(string key)
    {
        // This is no iterator: the sound, the state change and the list update happen on the call
        // itself, and only the panel is left for the caller to wait on. A panel that was not found
        // is looked up again next time.
        inventroyGetUIBH ??= FindFoundPanel();
        GlobalBehavior.Instance?.PlaySE("get_item");
        Chapter?.GetInventoryInfoByKey(key)?.SetStateCode(1, false);
        escapeUIBH?.UpdateInventoryList();
        return inventroyGetUIBH != null ? inventroyGetUIBH.ShowFound(key) : Nothing();
    }

    InventoryGetUIBehavior? FindFoundPanel()
    {
        if (escapeUIBH == null) return null;
        var t = escapeUIBH.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name == "InventoryGetUI")
                return t.GetChild(i).GameObject.GetComponent<InventoryGetUIBehavior>();
        return null;
    }

    /// <summary>
    /// Gives callers a routine that ends at once, so they can wait on GetInventory without a null
    /// check.
    /// </summary>
    static IEnumerator<Wait> Nothing() { yield break; }

    /// <summary>
    /// State 1 means held; an unknown key or a missing chapter gives null, which compares as false.
    /// </summary>
    public bool hasInventory(string key) => Chapter?.GetInventoryInfoByKey(key)?.GetStateCode() == 1;

    public bool useInventory(string key, int value) => escapeUIBH?.UseInventory(key, value) ?? false;

    public bool consumeInventory(string key, int value) => escapeUIBH?.ConsumeInventory(key, value) ?? false;

    public void showInventoryList() => escapeUIBH?.InventoryListPanel?.SetActive(true);

    /// <summary>
    /// In this mode SayDialogRootBehavior.DoSay leaves each bubble up after its line; in Escape
    /// mode it hides the bubble and the root.
    /// </summary>
    public void dialogMode()
    {
        if (Chapter == null) return;
        Chapter.AllowInvestigation = false;
        Chapter.CurrentGameMode = GameMode.Dialog;
    }

    public void escapeMode()
    {
        if (Chapter != null)
        {
            Chapter.AllowInvestigation = true;
            Chapter.CurrentGameMode = GameMode.Escape;
        }
        showInventoryList();
    }

    public string GetCharacterNameByKey(string who) =>
        GlobalDB.Instance.NameDB != null && GlobalDB.Instance.NameDB.TryGetValue(who, out var name) ? name : "Not Found";

    /// <summary>Unlocks an achievement once; the first unlocked in this run is the one the failed dialog shows.</summary>
    public void GetNewAchievement(string key)
    {
        var data = GlobalData.Instance;
        // Only a Locked entry passes, so repeating a key adds no second piece.
        if (data == null || !data.Achivements.TryGetValue(key, out var state) || state != AchievementState.Locked) return;
        newAchievement = key;
        data.Piece += 1;
        data.Achivements[key] = AchievementState.Unlocked;
        // Kept at once: an ending found is never lost to a crash before the next save.
        data.Save();
    }

    /// <summary>Ends the chapter with the clear or the failed dialog.</summary>
    public void showStageClear(bool v)
    {
        var id = Utils.GetCurrentChapterID();
        var canvas = GlobalBehavior.Instance?.UICanvas;
        // The page sinks into a swaying blur behind the result; the dialog itself stays sharp.
        Utils.BlurScreen(true);
        if (v)
        {
            // Recorded before the dialog is built, so the clear counts even when no dialog can be
            // shown.
            GlobalData.Instance?.SetClearState(PersistentData.Instance.CurrentSenarioKey ?? "", ClearState.Clear);
            Log.Info("level complete: " + id);
            Analytics.LevelComplete(id);
            var go = canvas != null ? Utils.LoadTemplateAndCopy(STAGE_CLEAR_TEMPLATE, canvas.Transform) : null;
            if (go == null) return;
            // Last among its siblings, the dialog draws over the rest of the canvas.
            go.Transform.SetAsLastSibling();
            go.GetComponent<StageClearDialogBehavior>()?.Show();
        }
        else
        {
            Log.Info("level failed: " + id);
            var go = canvas != null ? Utils.LoadTemplateAndCopy(STAGE_FAILED_TEMPLATE, canvas.Transform) : null;
            if (go == null) return;
            go.Transform.SetAsLastSibling();
            go.GetComponent<StageFailedDialogBehavior>()?.Show(newAchievement);
        }
    }

    public virtual void SaveTruthPageOnOff()
    {
        activeStats.Clear();
        if (contentRoot == null || contentRoot.ChildCount == 0) return;
        // The truth page is taken to be the last child of contentRoot; its descendants are
        // recorded, but not the page object itself.
        Record(contentRoot.GetChild(contentRoot.ChildCount - 1));

        void Record(RectTransform parent)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                // ActiveSelf keeps an object's own flag even under a hidden parent, where the
                // hierarchy's answer would be false.
                activeStats[child.GameObject] = child.GameObject.ActiveSelf;
                Record(child);
            }
        }
    }

    public virtual void LoadTruthPageOnOff()
    {
        foreach (var (go, active) in activeStats)
            if (!go.IsDestroyed) go.SetActive(active);
    }

    public virtual void ResetEnding()
    {
        var chapter = Chapter;
        if (chapter == null) return;
        // Only used-up items return to the player: states 2, 1, 0 become 2, 1, 1, so unfound items
        // stay unfound.
        foreach (var item in chapter.InventoryInfos)
            if (item.GetStateCode() == 0) item.SetStateCode(1, false);
        foreach (var widget in chapter.WidgetInfos)
            if (widget.GetStateCode() == 0) widget.SetStateCode(1, false);
    }

    public virtual void showDetail(string key) { }
    public void SelStart() { }
    public void SelAdd(string v) { }
    public void ShowP() { }
    public void HideP() { }
    public IEnumerator<Wait> SelEnd() { yield return Wait.NextFrame; }
}
