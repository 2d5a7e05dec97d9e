using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>A clue's picture enlarged over everything; a fresh copy for every look, gone when closed.</summary>
public class CludScaleItemBehavior : EscapableDialogBehavior
{
    public const string TEMPLATE_PATH = "Prefabs/CludScaleItemRoot";
    public const string LAYER = "PopupUI";

    public Button? close;
    public Image? cludImage;
    /// <summary>Optional caption under the picture: the clue's name.</summary>
    public Text? caption;
    /// <summary>Optional: the dimmed backdrop; a click on it closes as well.</summary>
    public Button? backgroundButton;

    protected override void Awake()
    {
        windowLayerTag = LAYER;
        destroyOnClose = true;
        close?.onClick.AddListener(OnClose);
        backgroundButton?.onClick.AddListener(OnClose);
    }

    /// <summary>Shows the clue picture of <paramref name="key"/> (empty when it has none).</summary>
    public void Show(string key)
    {
        if (cludImage != null)
        {
            cludImage.sprite = Utils.LoadCludPiece(key);
            cludImage.Enabled = cludImage.sprite != null;
            cludImage.Transform.Parent?.Find("NoPicture")?.GameObject.SetActive(cludImage.sprite == null);
        }
        if (caption != null)
        {
            var cut = key.IndexOf('#') is var h and >= 0 ? key[..h] : key;
            caption.text = GlobalDB.Instance.CludDB.TryGetValue(cut, out var e) ? e.Name ?? "" : "";
        }
        Show();
    }

    public override void OnShow() => Show();

    public override void OnClose()
    {
        GlobalBehavior.Instance?.PlaySE("click3");
        Close();
    }

    public override void OnEscape() => OnClose();
}
