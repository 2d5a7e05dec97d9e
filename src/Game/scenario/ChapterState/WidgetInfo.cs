namespace Pagesleuth.Game;

/// <summary>The state of one tappable widget of a page.</summary>
public sealed class WidgetInfo : SceneElementBase
{
    /// <summary>Investigation progress; −1 means investigated (the cursor changes).</summary>
    public int eventCode;

    public WidgetInfo() { }

    public WidgetInfo(string key, int valueState, int valueEvent)
    {
        SetStateCode(valueState, false);
        Key = key;
        eventCode = valueEvent;
    }

    /// <summary>Written a second time under this name; either may be read.</summary>
    public int EventCode { get => eventCode; set => eventCode = value; }

    public void AdvEventCode() => eventCode++;

    public void SetInvestigated() => eventCode = -1;
}
