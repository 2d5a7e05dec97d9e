using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// A banner for the game's store page: a tap opens the page in the browser (its address is
/// configuration, "storeUrl"); the close button hides the banner.
/// </summary>
public sealed class BannerAdBehavior : Component, IPointerClickHandler
{
    public const string BANNER_SPRITE = "UI/Ads/cnBanner";

    public Image? image;
    public Button? closeButton;

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        if (image != null) image.sprite = Resources.Load<Sprite>(BANNER_SPRITE);
        closeButton?.onClick.AddListener(() => GameObject.SetActive(false));
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var url = GameConfig.Current.StoreUrl;
        if (url.Length > 0) Utils.OpenWebPage(url);
    }
}
