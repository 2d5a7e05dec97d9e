using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>One entry of the item list: a toggle showing the item's picture and name.</summary>
public class InventoryItem : Toggle
{
    /// <summary>Selection marker, shown while the entry is on.</summary>
    public GameObject? selected;
    public string Key = "";
    /// <summary>The item picture; the toggle's own graphic when not set.</summary>
    public Image? image;
    /// <summary>The item's name under its picture.</summary>
    public Text? label;
    /// <summary>Stands in for the picture of an item that has none.</summary>
    public GameObject? noPicture;

    protected override void Awake()
    {
        base.Awake();
        onValueChanged.AddListener(ShowSelected);
        ShowSelected(IsOn);
    }

    void ShowSelected(bool on) => selected?.SetActive(on);

    Image? Picture => image ?? targetGraphic as Image;

    /// <summary>The picture's sprite; setting one keeps its aspect ratio.</summary>
    public Sprite? Spr
    {
        get => Picture?.sprite;
        set
        {
            var p = Picture;
            if (p == null) return;
            p.sprite = value;
            p.preserveAspect = true;
            p.Enabled = value != null;
            noPicture?.SetActive(value == null);
        }
    }

    public string Label
    {
        get => label?.text ?? "";
        set { if (label != null) label.text = value; }
    }
}
