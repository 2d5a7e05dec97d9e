using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>The item list: one toggle per item record, shown while the item is held.</summary>
public partial class EscapeUIBehavior
{
    /// <summary>Gap between entries and before the first, in canvas units.</summary>
    public float entrySpacing = 16f;

    ToggleGroup? Group => GetComponent<ToggleGroup>();

    /// <summary>The entry of the selected item, or none; setting it moves the selection.</summary>
    InventoryItem? currentInventory
    {
        get
        {
            var key = TmpData.Instance.CurrentSelectedInventory;
            return key == null ? null : inventoriesList.FirstOrDefault(e => e.Key == key);
        }
        set => TmpData.Instance.CurrentSelectedInventory = value?.Key;
    }

    /// <summary>Builds one entry per item record of the chapter (all states), then shows the held ones.</summary>
    public void LoadInventoryList()
    {
        var chapter = PersistentData.Instance.CurrentChapterInfo;
        if (chapter == null || panelRoot == null) return;
        Utils.RemoveAllChildObjects(panelRoot);
        inventoriesList.Clear();
        smallAtlas ??= Utils.LoadInventroyAtlas();
        foreach (var record in chapter.InventoryInfos)
        {
            var key = record.Key ?? "";
            var go = Utils.LoadTemplateAndCopy(inventoryItemTemplate, panelRoot);
            var entry = go?.GetComponent<InventoryItem>();
            if (entry == null)
            {
                if (go != null) { Log.Error($"{inventoryItemTemplate} has no InventoryItem"); GameObject.Destroy(go); }
                continue;
            }
            go!.Name = key;
            entry.Spr = Utils.GetSpriteFromAtlasHeXie(smallAtlas, key);
            entry.Label = record.Name ?? key;
            entry.Group = Group;
            entry.onValueChanged.AddListener(on => OnEntryChanged(entry, on));
            entry.Key = key;
            inventoriesList.Add(entry);
        }
        UpdateInventoryList();
    }

    /// <summary>Each entry is shown exactly while its item is held (code 1).</summary>
    public void UpdateInventoryList()
    {
        var chapter = PersistentData.Instance.CurrentChapterInfo;
        foreach (var entry in inventoriesList)
        {
            if (entry.IsDestroyed) continue;
            var held = chapter?.GetInventoryInfoByKey(entry.Key)?.GetStateCode() == 1;
            if (!held && entry.IsOn) entry.SetIsOnWithoutNotify(false);
            entry.GameObject.SetActive(held);
        }
        LayOutEntries();
    }

    /// <summary>Held items side by side from the left, in the chapter's item order.</summary>
    void LayOutEntries()
    {
        var x = entrySpacing;
        foreach (var entry in inventoriesList)
        {
            if (entry.IsDestroyed || !entry.GameObject.ActiveSelf) continue;
            var rt = entry.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.AnchoredPosition = new Vector2(x, 0);
            x += rt.SizeDelta.X + entrySpacing;
        }
        if (panelRoot != null && viewPortRoot != null)
            panelRoot.SizeDelta = panelRoot.SizeDelta with { X = MathF.Max(0, x - viewPortRoot.Rect.Width) };
    }

    /// <summary>Scrolls the item list so the whole entry shows.</summary>
    public void ScrollIntoView(InventoryItem entry)
    {
        if (panelRoot == null || viewPortRoot == null) return;
        var scroll = viewPortRoot.Parent?.GameObject.GetComponent<ScrollRect>();
        var left = entry.Transform.AnchoredPosition.X;
        var right = left + entry.Transform.SizeDelta.X;
        var shown = -panelRoot.AnchoredPosition.X;
        var width = viewPortRoot.Rect.Width;
        if (left - entrySpacing < shown) shown = left - entrySpacing;
        else if (right + entrySpacing > shown + width) shown = right + entrySpacing - width;
        else return;
        var at = panelRoot.AnchoredPosition with { X = -MathF.Max(0, shown) };
        if (scroll != null) { scroll.StopMovement(); scroll.SetContentAnchoredPosition(at); }
        else panelRoot.AnchoredPosition = at;
    }

    void OnEntryChanged(InventoryItem entry, bool on)
    {
        if (on)
        {
            currentInventory = entry;
            return;
        }
        var group = Group;
        if ((group != null && group.AnyTogglesOn()) || currentInventory == null) return;
        if (currentInventory != entry) return;
        // The selected item tapped again: deselect it and show what it is.
        currentInventory = null;
        var panel = FoundPanel;
        if (panel == null || !panel.GameObject.ActiveInHierarchy) StartCoroutine(ShowInventoryDetail(entry.Key));
    }

    /// <summary>True when <paramref name="key"/> is the selected item: "switch" plays, the item stays.</summary>
    public bool UseInventory(string key, int value)
    {
        if (currentInventory?.Key != key || key == null) return false;
        GlobalBehavior.Instance?.PlaySE("switch");
        UpdateInventoryList();
        return true;
    }

    /// <summary>True when <paramref name="key"/> was the selected item and is now used up.</summary>
    public bool ConsumeInventory(string key, int value)
    {
        var entry = currentInventory;
        if (entry?.Key != key || key == null) return false;
        GlobalBehavior.Instance?.PlaySE("switch");
        currentInventory = null;
        entry.SetIsOnWithoutNotify(false);
        PersistentData.Instance.CurrentChapterInfo?.GetInventoryInfoByKey(key)?.SetStateCode(0, false);
        UpdateInventoryList();
        return true;
    }

    /// <summary>Opens an item's description; inspecting an item keeps it held.</summary>
    public IEnumerator<Wait> ShowInventoryDetail(string key)
    {
        PersistentData.Instance.CurrentChapterInfo?.GetInventoryInfoByKey(key)?.SetStateCode(1, false);
        var panel = FoundPanel;
        if (panel == null) return Empty();
        return panel.ShowDetail(key);
    }

    static IEnumerator<Wait> Empty() { yield break; }
}
