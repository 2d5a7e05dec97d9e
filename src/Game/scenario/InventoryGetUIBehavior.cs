using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The found-item panel "InventoryGetUI": the item's picture, name and description, shown when an
/// item is received or inspected; it stays in the scene and is only hidden when closed.
/// </summary>
public class InventoryGetUIBehavior : BasePanelBehavior
{
    public const int FOUND_TITLE_TEXT = 9900011;

    public Image? detailImage;
    public CanvasGroup? cg;
    public Button? close;
    public SpriteAtlas? smallAtlas;
    public Text? title;
    public Text? desc;
    public bool hided;
    /// <summary>Stands in for the picture of an item that has none.</summary>
    public GameObject? noPicture;

    public InventoryGetUIBehavior() { destroyOnClose = false; }

    protected override void Awake() => close?.onClick.AddListener(OnClose);

    protected override void OnDestroy() => close?.onClick.RemoveListener(OnClose);

    void OnClose() => hided = true;

    /// <summary>The back key closes it like its button, so a waiting routine ends.</summary>
    public override void OnEscape() => hided = true;

    /// <summary>Shows a received item ("获得【name】") and ends when the player closes the panel.</summary>
    public IEnumerator<Wait> ShowFound(string key)
    {
        Setup(key, true);
        return WaitClosed();
    }

    /// <summary>Shows an item's description (its name alone as title) until closed.</summary>
    public IEnumerator<Wait> ShowDetail(string key)
    {
        Setup(key, false);
        return WaitClosed();
    }

    public void Show(string key)
    {
        GameObject.SetActive(true);
        StartCoroutine(ShowFound(key));
    }

    IEnumerator<Wait> WaitClosed()
    {
        try
        {
            while (!hided) yield return Wait.NextFrame;
            hided = false;
            Close();
        }
        finally { Banner?.SetCovered(false); }
    }

    /// <summary>The chapter's title bar, a sibling of the item bar; covered while the panel is open.</summary>
    TopTitleBanner? Banner => Transform.Parent?.Parent?.Find("TitleBar")?.GameObject.GetComponent<TopTitleBanner>();

    void Setup(string key, bool isGet)
    {
        Show();
        Banner?.SetCovered(true);
        Utils.SetCursor(CursorType.None);
        hided = false;
        var item = PersistentData.Instance.CurrentChapterInfo?.GetInventoryInfoByKey(key);
        var name = item?.Name ?? key;
        if (title != null)
            title.text = isGet ? string.Format(TranslatorManager.Instance.Translate(FOUND_TITLE_TEXT), name) : name;
        if (desc != null) desc.text = item?.Desc ?? "";
        if (detailImage == null) return;
        noPicture?.SetActive(false);
        smallAtlas ??= Utils.LoadInventroyAtlas();
        var sprite = Utils.GetSpriteFromAtlasHeXie(smallAtlas, key);
        detailImage.sprite = sprite;
        detailImage.preserveAspect = true;
        detailImage.Enabled = sprite != null;
        noPicture?.SetActive(sprite == null);
        var rt = detailImage.Transform;
        rt.DOKill();
        rt.LocalScale = new Vector2(0.8f, 0.8f);
        rt.DOScale(1f, 0.3f).SetEase(Ease.InSine);
    }
}
