using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The clue list: the chapter's known clues and characters (state code 1) as two snapping picture
/// lists, with the name and description of the centred entry. Opened for browsing by
/// <see cref="Show"/> or for choosing one entry by <see cref="ShowWait"/>, which leaves the chosen
/// key (or "" for no choice) in the result cell. It stays in its scene and is rebuilt on every opening.
/// </summary>
public class CludListBehavior : EscapableDialogBehavior
{
    public const string LAYER = "CommonUI";
    public const string TEMPLATE_PATH = "Prefabs/CludList";
    public const string ITEM_TEMPLATE_PATH = "Prefabs/CludListItem";
    public const string CLOSE_SPRITE = "UI/Clue/note_close";
    public const string CLOSE_PRESSED_SPRITE = "UI/Clue/note_closeOn";
    public const string CONFIRM_SPRITE = "UI/Clue/note_confirm";
    public const string CONFIRM_PRESSED_SPRITE = "UI/Clue/note_confirmOn";
    public const float OPEN_ANGLE = 36f;
    public const float ANIMATION_TIME = 0.3f;

    public RectTransform? content;
    public ScrollRect? scroll;
    public List<CludInfo> infos = new();
    public ScrollListViewBehavior? characters;
    public ScrollListViewBehavior? cluds;
    public Text? Title;
    public Text? Desc;
    public Button? Exit;
    public Button? Commit;
    /// <summary>The entry template: an image with its child "CludImage" and "FunctionButtonGroup/CludScaleButton".</summary>
    public string itemTemplate = ITEM_TEMPLATE_PATH;
    public Toggle? CharacterButton;
    public Toggle? CludButton;
    public CanvasGroup? group;
    /// <summary>What the opening and closing swing turns; the panel itself when unset.</summary>
    public RectTransform? animRoot;
    /// <summary>Optional: shown while the shown list is empty.</summary>
    public GameObject? emptyNote;

    ScrollListViewBehavior? currentList;
    RectTransform? preSelection;
    bool waitFlag;
    bool closeFlag;
    string? currentSelection;
    bool closing;
    Tween? swing;
    float exitPairX, commitPairX;

    public ScrollListViewBehavior? CurrentList => currentList;
    public bool IsChoosing => waitFlag;

    /// <summary>The scene's clue list (a chapter template may carry one), made under the canvas on first need.</summary>
    public static CludListBehavior? InScene()
    {
        var canvas = GlobalBehavior.Instance?.UICanvas;
        if (canvas == null) return null;
        var existing = canvas.GameObject.GetComponentsInChildren<CludListBehavior>(true).FirstOrDefault(l => !l.IsDestroyed);
        return existing ?? Utils.LoadTemplateAndCopy(TEMPLATE_PATH, canvas.Transform)?.GetComponent<CludListBehavior>();
    }

    protected override void Awake()
    {
        windowLayerTag = LAYER;
        coverLayerTags = new List<string> { "DialogUI", "NavigateUI" };
        destroyOnClose = false;
        group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        if (Exit != null) exitPairX = Exit.Transform.AnchoredPosition.X;
        if (Commit != null) commitPairX = Commit.Transform.AnchoredPosition.X;
        Exit?.onClick.AddListener(OnExitPressed);
        Commit?.onClick.AddListener(OnCommitPressed);
        CludButton?.onValueChanged.AddListener(on => { if (on) ShowList(cluds, characters); });
        CharacterButton?.onValueChanged.AddListener(on => { if (on) ShowList(characters, cluds); });
    }

    protected override void Start()
    {
        SetNoteSprites(Exit, CLOSE_SPRITE, CLOSE_PRESSED_SPRITE);
        SetNoteSprites(Commit, CONFIRM_SPRITE, CONFIRM_PRESSED_SPRITE);
    }

    static void SetNoteSprites(Button? button, string normal, string pressed)
    {
        if (button == null) return;
        var swap = button.GetComponent<PressedSpriteSwap>() ?? button.GameObject.AddComponent<PressedSpriteSwap>();
        swap.target ??= button.targetGraphic as Image ?? button.GetComponent<Image>();
        swap.normal = Utils.LoadSprite(normal);
        swap.pressed = Utils.LoadSprite(pressed);
        swap.Apply();
    }

    void OnExitPressed()
    {
        GlobalBehavior.Instance?.PlaySE("click3");
        if (!waitFlag) Close();
        closeFlag = true;
    }

    void OnCommitPressed()
    {
        GlobalBehavior.Instance?.PlaySE("click3");
        if (!waitFlag) Close();
        closeFlag = true;
        currentSelection = currentList?.CurrentSelection?.GameObject.Name;
    }

    void ShowList(ScrollListViewBehavior? shown, ScrollListViewBehavior? hidden)
    {
        hidden?.SetActiveScrollListView(false);
        shown?.SetActiveScrollListView(true);
        currentList = shown;
        preSelection = null;
        RefreshTexts();
    }

    /// <summary>Browsing: close only.</summary>
    public override void Show()
    {
        base.Show();
        waitFlag = false;
        PlayOpening();
        setup();
        Commit?.GameObject.SetActive(false);
        Exit?.GameObject.SetActive(true);
        PlaceNotes();
    }

    /// <summary>A note shown alone sits in the middle; two share the row.</summary>
    void PlaceNotes()
    {
        var both = Exit != null && Exit.GameObject.ActiveSelf && Commit != null && Commit.GameObject.ActiveSelf;
        if (Exit != null) Exit.Transform.AnchoredPosition = new Vector2(both ? exitPairX : 0, Exit.Transform.AnchoredPosition.Y);
        if (Commit != null) Commit.Transform.AnchoredPosition = new Vector2(both ? commitPairX : 0, Commit.Transform.AnchoredPosition.Y);
    }

    public override void OnShow() => Show();

    /// <summary>Choosing: waits for a confirmed entry (or a cancel when allowed); the key, or "", is then in the result cell.</summary>
    public IEnumerator<Wait> ShowWait(bool noCancel)
    {
        base.Show();
        waitFlag = true;
        PlayOpening();
        setup();
        Commit?.GameObject.SetActive(true);
        Exit?.GameObject.SetActive(!noCancel);
        PlaceNotes();
        var tmp = TmpData.Instance;
        tmp.CurrentReturn = null;
        currentSelection = null;

        while (true)
        {
            while (!closeFlag)
            {
                if (IsDestroyed) { tmp.CurrentReturn = ""; yield break; }
                yield return Wait.NextFrame;
            }
            if (!noCancel || !string.IsNullOrEmpty(currentSelection)) break;
            // Nothing confirmed and no way out: keep waiting for a choice.
            closeFlag = false;
        }
        tmp.CurrentReturn = currentSelection ?? "";
        Close();
    }

    /// <summary>Swings shut, then closes through the panel framework.</summary>
    public override void Close()
    {
        if (closing || !GameObject.ActiveSelf) return;
        closing = true;
        if (group != null) group.interactable = false;
        Utils.EnableInput(false);
        var root = animRoot ?? Transform;
        swing?.Kill();
        swing = root.DOLocalRotate(OPEN_ANGLE, ANIMATION_TIME).SetEase(Ease.InBack).OnComplete(() =>
        {
            closing = false;
            base.Close();
            Utils.EnableInput(true);
        });
    }

    public override void OnClose() => OnExitPressed();

    /// <summary>The back key acts like the close note, and only while that note is offered.</summary>
    public override bool IsEscapable => base.IsEscapable && Exit != null && Exit.GameObject.ActiveSelf && !closing;

    public override void OnEscape()
    {
        if (Exit != null && Exit.GameObject.ActiveSelf) OnExitPressed();
    }

    void PlayOpening()
    {
        closing = false;
        GameObject.SetActive(true);
        if (group != null) group.interactable = false;
        Utils.EnableInput(false);
        var root = animRoot ?? Transform;
        swing?.Kill();
        root.LocalRotation = OPEN_ANGLE;
        swing = root.DOLocalRotate(0, ANIMATION_TIME).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (group != null) group.interactable = true;
            Utils.EnableInput(true);
        });
    }

    /// <summary>Rebuilds both lists from the chapter record and shows the one its tab selects.</summary>
    public void setup()
    {
        Transform.SetAsLastSibling();
        closeFlag = false;
        preSelection = null;
        infos.Clear();
        var chapter = PersistentData.Instance.CurrentChapterInfo;
        cluds?.Setup(CreateEntries(chapter?.CludInfos));
        characters?.Setup(CreateEntries(chapter?.CharacterInfos));
        if (CharacterButton != null && CharacterButton.IsOn) ShowList(characters, cluds);
        else if (CludButton != null && CludButton.IsOn) ShowList(cluds, characters);
        else RefreshTexts();
    }

    List<RectTransform> CreateEntries(List<CludInfo>? records)
    {
        var entries = new List<RectTransform>();
        if (records == null) return entries;
        foreach (var r in records)
        {
            if (r == null || r.Key == null || r.GetStateCode() != 1) continue;
            infos.Add(r);
            var entry = CreateEntry(r);
            if (entry != null) entries.Add(entry.Transform);
        }
        return entries;
    }

    GameObject? CreateEntry(CludInfo r)
    {
        var go = Utils.LoadTemplateAndCopy(itemTemplate, content ?? Transform);
        if (go == null) return null;
        go.Name = r.Key!;
        var piece = go.Transform.Find("CludImage")?.GameObject.GetComponent<Image>();
        if (piece != null)
        {
            piece.sprite = Utils.LoadCludPiece(r.Key!);
            piece.Enabled = piece.sprite != null;
            go.Transform.Find("NoPicture")?.GameObject.SetActive(piece.sprite == null);
        }
        var scaleButton = go.Transform.Find("FunctionButtonGroup/CludScaleButton")?.GameObject;
        if (scaleButton != null)
        {
            var detail = r.Detail;
            var hasScale = detail != null && detail.ContainsKey("Scale");
            scaleButton.SetActive(detail != null && hasScale);
            if (hasScale)
            {
                var picture = detail!["Scale"];
                scaleButton.GetComponent<Button>()?.onClick.AddListener(() => OpenScaled(picture));
            }
        }
        return go;
    }

    static void OpenScaled(string key)
    {
        GlobalBehavior.Instance?.PlaySE("click3");
        var canvas = GlobalBehavior.Instance?.UICanvas;
        if (canvas == null) return;
        Utils.LoadTemplateAndCopy(CludScaleItemBehavior.TEMPLATE_PATH, canvas.Transform)?.GetComponent<CludScaleItemBehavior>()?.Show(key);
    }

    protected override void Update()
    {
        // The arrow keys leaf through the shown list, as the wheel does.
        if (!closing && group != null && group.interactable && TmpData.Instance.InputState && currentList != null)
        {
            if (Input.GetKeyDown(Key.Left)) currentList.Step(-1);
            else if (Input.GetKeyDown(Key.Right)) currentList.Step(1);
        }
        var now = currentList != null && currentList.IsActiveAndEnabled ? currentList.CurrentSelection : null;
        if (now != preSelection)
        {
            if (now != null && preSelection != null) GlobalBehavior.Instance?.PlaySE("turn");
            preSelection = now;
            RefreshTexts();
        }
        emptyNote?.SetActive(currentList == null || currentList.Entries.Count == 0);
    }

    /// <summary>Name and description of the centred entry; "" for none.</summary>
    void RefreshTexts()
    {
        var key = currentList?.CurrentSelection?.GameObject.Name;
        // Characters show their own record's texts as well as clues do.
        var record = key == null ? null : infos.Find(i => i.Key == key);
        if (Title != null) Title.text = record?.Name ?? "";
        if (Desc != null) Desc.text = record?.Desc ?? "";
    }
}
