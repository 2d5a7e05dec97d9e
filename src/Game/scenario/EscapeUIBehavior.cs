/*
 * Sets up the overlay and holds the references its item list and cat code share. Awake finds the
 * child objects by path, then Start fills the title bar and starts the cat's routine. Neither
 * builds the item list: LoadInventoryList has to be called for that, and it needs panelRoot and a
 * current chapter, otherwise it returns without doing anything.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Skeleton;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The chapter scene's investigation overlay "Scene/EscapeUI": the item list, the found-item
/// panel "InventoryGetUI" and the sleeping cat. The selected item is
/// <see cref="TmpData.CurrentSelectedInventory"/>.
/// </summary>
public partial class EscapeUIBehavior : Component
{
    public const int CHAPTER_LABEL_TEXT = 9900048;
    public const int CHAPTER_TITLE_TEXT_BASE = 9900100;

    /// <summary>
    /// Loaded by the first LoadInventoryList when still null, then kept for later rebuilds.
    /// </summary>
    public SpriteAtlas? smallAtlas;
    /// <summary>Template of one list entry.</summary>
    public string inventoryItemTemplate = "Prefabs/InventoryItem";
    public SkeletonGraphic? catwalkAnimUp;
    public SkeletonGraphic? catwalkAnimDown;
    public Button? nextPageButton;
    /// <summary>
    /// In the chapter's item order, which is also the order of layout from the left. Entries of
    /// items not held stay in it, inactive.
    /// </summary>
    public List<InventoryItem> inventoriesList = new();
    public RectTransform? panelRoot;
    public RectTransform? viewPortRoot;
    public InventoryGetUIBehavior? inventoryGetUIBH;
    /// <summary>
    /// Filled by FoundPanel on demand and used by the item list code; the field above it is a
    /// separate reference, filled in Awake.
    /// </summary>
    public InventoryGetUIBehavior? inventroyGetUIBH;
    public CanvasGroup? cg;

    public SpriteAtlas? SmallAtlas => smallAtlas;

    protected override void Awake()
    {
        // A reference that is already set is kept; the path is searched only for a null one.
        panelRoot ??= Transform.Find("InventoriesListViewport/ViewportMask/InventoriesPanel");
        viewPortRoot ??= Transform.Find("InventoriesListViewport/ViewportMask");
        nextPageButton ??= Transform.Find("NextPageButton")?.GameObject.GetComponent<Button>();
        inventoryGetUIBH ??= Transform.Find("InventoryGetUI")?.GameObject.GetComponent<InventoryGetUIBehavior>();
        cg ??= GetComponent<CanvasGroup>();
        if (nextPageButton != null)
        {
            // The button starts hidden and hides itself when clicked, so each showing lasts for
            // one click.
            nextPageButton.onClick.AddListener(() => nextPageButton.GameObject.SetActive(false));
            nextPageButton.GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        SetupTitleBar();
        StartCoroutine(PlayCatwalk());
    }

    /// <summary>"第{0}话" and the chapter's title on the sibling "TitleBar".</summary>
    void SetupTitleBar()
    {
        var bar = Transform.Parent?.Find("TitleBar")?.GameObject.GetComponent<TopTitleBanner>();
        if (bar == null) return;
        var id = Utils.GetCurrentChapterID();
        var texts = TranslatorManager.Instance;
        var label = string.Format(texts.Translate(CHAPTER_LABEL_TEXT), id);
        // Title texts are numbered from the base by chapter id: chapter 3 uses text 9900103.
        var title = texts.Translate(CHAPTER_TITLE_TEXT_BASE + id);
        bar.SetupAsEscape(label, title);
    }

    /// <summary>For a system button of the template: the system dialog.</summary>
    public void onSystemButtonClicked()
    {
        GlobalBehavior.Instance?.PlaySE("di2");
        Utils.ShowSystemDialog();
    }

    /// <summary>The found-item panel, looked up by name on first need.</summary>
    InventoryGetUIBehavior? FoundPanel
    {
        get
        {
            // A destroyed panel counts as missing and is searched for again. Only direct children
            // are looked at, and the search ends at the first one with the name, so the result is
            // null if that child lacks the component.
            if (inventroyGetUIBH == null || inventroyGetUIBH.IsDestroyed)
                foreach (var child in Transform.ChildList)
                    if (child.GameObject.Name == "InventoryGetUI")
                    {
                        inventroyGetUIBH = child.GameObject.GetComponent<InventoryGetUIBehavior>();
                        break;
                    }
            return inventroyGetUIBH;
        }
    }

    /// <summary>
    /// Null as long as panelRoot is neither assigned nor found by Awake.
    /// </summary>
    public GameObject? InventoryListPanel => panelRoot?.GameObject;
}
