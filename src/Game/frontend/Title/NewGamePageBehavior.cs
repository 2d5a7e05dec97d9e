using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>The page about the maker's other games: two promotion buttons with configured links, and close.</summary>
public sealed class NewGamePageBehavior : Component, IEscapableDialog
{
    public Button? closeBtn;
    public Button? promotion1;
    public Button? promotion2;
    public Text? promotion1Name;
    public Text? promotion2Name;

    protected override void Awake()
    {
        var games = GameConfig.Current.OtherGames;
        if (promotion1Name != null && games.Count > 0) promotion1Name.Value = TranslatorManager.Instance.Translate(games[0].NameId);
        if (promotion2Name != null && games.Count > 1) promotion2Name.Value = TranslatorManager.Instance.Translate(games[1].NameId);
    }

    protected override void Start()
    {
        closeBtn?.onClick.AddListener(Close);
        promotion1?.onClick.AddListener(OpenFirst);
        promotion2?.onClick.AddListener(OpenSecond);
    }

    protected override void OnDestroy()
    {
        closeBtn?.onClick.RemoveListener(Close);
        promotion1?.onClick.RemoveListener(OpenFirst);
        promotion2?.onClick.RemoveListener(OpenSecond);
    }

    // While open, the back key closes the page instead of asking to quit.
    protected override void OnEnable() => GlobalBehavior.Instance?.EscapableDialogManager.RegistEscapableDialog(this);

    protected override void OnDisable()
    {
        if (!GlobalBehavior.IsControllerDestroyed) GlobalBehavior.Instance?.EscapableDialogManager.UnregistEscapableDialog(this);
    }

    public bool IsEscapable => true;
    public bool DontPopHolder => false;
    public bool IgnoreEscape => false;
    public void OnEscape() => Close();

    void Close()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        GameObject.SetActive(false);
    }
    void OpenFirst() => Open(0);
    void OpenSecond() => Open(1);

    /// <summary>
    /// Opens the configured link; only web addresses go to the system browser, and one that does
    /// not open shows its address as the legal pages do.
    /// </summary>
    public static bool Open(int index)
    {
        GlobalBehavior.Instance?.PlaySE("click");
        var games = GameConfig.Current.OtherGames;
        if (index < 0 || index >= games.Count) { Log.Error($"no other game configured at {index}"); return false; }
        var url = games[index].Url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"other game link '{url}' is not a web address: not opened");
            return false;
        }
        return Utils.OpenWebPage(uri.AbsoluteUri);
    }
}
