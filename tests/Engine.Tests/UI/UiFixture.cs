/*
 * Sets up a small UI world for tests and offers helpers to fill it and to act on it with the
 * pointer. The constructor resets the global world, adds the event system and a canvas, and runs
 * one frame, so tests start from a world that is already running. Objects come from the static
 * builders, input goes through Host, and the probe components at the end turn received events into
 * strings to compare.
 */
using System.Numerics;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Engine.Tests.UI;

/// <summary>A fresh world with a canvas and the "EventSystem" object, driven like a player would.</summary>
public sealed class UiFixture
{
    public readonly HeadlessHost Host;
    public readonly GameObject Canvas;
    public readonly GameObject EventSystemObject;
    /// <summary>
    /// Filled from the world's ExceptionCaught event; an exception collected here fails a test only
    /// if the test looks, for instance through Assert_NoErrors.
    /// </summary>
    public readonly List<Exception> Errors = new();

    public UiFixture()
    {
        // The reset comes first, so that the error handler, the objects and the host all belong to
        // the same World.Current.
        World.Reset();
        World.Current.ExceptionCaught += Errors.Add;
        EventSystemObject = new GameObject("EventSystem");
        EventSystemObject.AddComponent<EventSystem>();
        Canvas = NewCanvas("Canvas", 0);
        Host = new HeadlessHost(World.Current);
        Host.Frame();
    }

    public static GameObject NewCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An object centred on a canvas point (y up), sized w × h.</summary>
    public static GameObject Box(string name, GameObject parent, float cx, float cy, float w, float h)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.SizeDelta = new Vector2(w, h);
        // Position is a point on the canvas and not an offset from the parent, so nested boxes can
        // be given the same coordinates as their parent.
        go.Transform.Position = new Vector2(cx, cy);
        return go;
    }

    /// <summary>A flat image that catches taps.</summary>
    public static Image Panel(string name, GameObject parent, float cx, float cy, float w, float h) =>
        Box(name, parent, cx, cy, w, h).AddComponent<Image>();

    public static (Button button, List<string> clicks) NewButton(string name, GameObject parent, float cx, float cy, float w = 100, float h = 60, List<string>? log = null)
    {
        var img = Panel(name, parent, cx, cy, w, h);
        var b = img.AddComponent<Button>();
        // Buttons given the same list write into it together, which shows the order of clicks
        // across them; without one, the button gets its own.
        log ??= new List<string>();
        var l = log;
        b.onClick.AddListener(() => l.Add(name));
        return (b, log);
    }

    public void TapAt(float x, float y) => Host.TapAt(new Vector2(x, y));

    /// <summary>
    /// dx and dy are the distance travelled, not the end point: from x 160 with dx 300 the pointer
    /// ends at 460.
    /// </summary>
    public void Drag(float x, float y, float dx, float dy, float seconds = 0.25f) =>
        Host.Drag(new Vector2(x, y), new Vector2(dx, dy), seconds);

    public void Assert_NoErrors() => Xunit.Assert.Empty(Errors);
}

/// <summary>Writes every pointer event it receives as "name.Event" into a shared log.</summary>
public sealed class EventProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Each probe starts with its own list; give several probes the same one to see their events in
    /// a single order.
    /// </summary>
    public List<string> Log = new();
    public string Tag = "";
    /// <summary>
    /// Off by default, as a drag can send many OnDrag events; BeginDrag and EndDrag are logged
    /// either way.
    /// </summary>
    public bool LogDrag;
    string N => Tag.Length > 0 ? Tag : Name;

    public void OnPointerDown(PointerEventData e) => Log.Add(N + ".Down");
    public void OnPointerUp(PointerEventData e) => Log.Add(N + ".Up");
    public void OnPointerClick(PointerEventData e) => Log.Add(N + ".Click");
    public void OnPointerEnter(PointerEventData e) => Log.Add(N + ".Enter");
    public void OnPointerExit(PointerEventData e) => Log.Add(N + ".Exit");
    public void OnBeginDrag(PointerEventData e) => Log.Add(N + ".BeginDrag");
    public void OnDrag(PointerEventData e) { if (LogDrag) Log.Add(N + ".Drag"); }
    public void OnEndDrag(PointerEventData e) => Log.Add(N + ".EndDrag");
}

/// <summary>Only clicks, for tests that care about nothing else.</summary>
public sealed class ClickProbe : Component, IPointerClickHandler
{
    public List<string> Log = new();
    public void OnPointerClick(PointerEventData e) => Log.Add(Name);
}
