using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine.Tests.Automation;

/// <summary>A test component: counts clicks of the button on its object into a label.</summary>
sealed class ClickCounter : Component
{
    public Text? label;
    public int Clicks { get; private set; }

    protected override void Awake() =>
        GameObject.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            Clicks++;
            if (label != null) label.text = $"Clicked {Clicks}";
        });
}
