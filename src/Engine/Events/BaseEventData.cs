namespace Pagesleuth.Engine.Events;

/// <summary>What every event carries: the event system and whether a handler consumed it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) { EventSystem = eventSystem; }

    public EventSystem EventSystem { get; }
    public bool Used { get; private set; }
    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;

    public void Use() => Used = true;
    internal void Reset() => Used = false;
}
