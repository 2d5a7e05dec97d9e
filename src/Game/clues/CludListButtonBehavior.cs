using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>Put on a button of a chapter template: a click opens the scene's clue list for browsing.</summary>
public sealed class CludListButtonBehavior : Component
{
    Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(Open);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(Open);

    void Open()
    {
        GlobalBehavior.Instance?.PlaySE("di1");
        CludListBehavior.InScene()?.Show();
    }
}
