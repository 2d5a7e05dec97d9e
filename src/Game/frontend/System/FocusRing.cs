using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Tab and Shift+Tab move a ring over the buttons of the screen on top — the open dialog when
/// there is one, else the screen's own buttons (title bar, item bar, lists) — in reading order,
/// and Enter presses the one under the ring. A page's tap areas are never offered: finding them
/// is the game. A tap or click hides the ring; Tab brings it back. Lives on the global controller.
/// </summary>
public sealed class FocusRing : Component
{
    const float Pad = 8f;
    /// <summary>A button this much of the canvas or more is a backdrop (tap outside to close), not a choice.</summary>
    const float BackdropShare = 0.5f;

    GameObject? ring;

    /// <summary>The control under the ring, or null when the ring is hidden.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The controls Tab goes through now, in order.</summary>
    public static List<Selectable> Candidates()
    {
        var found = new List<Selectable>();
        if (GlobalBehavior.Instance?.UICanvas is not { } canvas) return found;
        var top = TopDialog();
        var pages = SenarioBase.Current is { IsDestroyed: false } chapter ? chapter.Strip?.Container?.GameObject : null;
        Collect(top ?? canvas.GameObject, top == null ? pages : null, found);
        // Reading order: top to bottom, then left to right (rows within a few units count as one).
        return found.OrderByDescending(s => MathF.Round(s.Transform.WorldBounds.Center.Y / 24f))
            .ThenBy(s => s.Transform.WorldBounds.Center.X).ToList();
    }

    /// <summary>The dialog drawn on top (a modal dialog or the found-item panel), or null when none is open.</summary>
    static GameObject? TopDialog()
    {
        if (GlobalBehavior.Instance?.UICanvas is not { } canvas) return null;
        var open = canvas.GameObject.GetComponentsInChildren<BasePanelBehavior>()
            .Where(p => p is ModalDialogBehavior or InventoryGetUIBehavior && !p.IsDestroyed && p.GameObject.ActiveInHierarchy)
            .ToList();
        return open.Count == 0 ? null : open[^1].GameObject;
    }

    static void Collect(GameObject go, GameObject? skip, List<Selectable> found)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed || go == skip) return;
        foreach (var s in go.GetComponents<Selectable>())
            if (s.Enabled && s.IsInteractable() && Offered(s)) found.Add(s);
        foreach (var child in go.Transform.ChildList) Collect(child.GameObject, skip, found);
    }

    static bool Offered(Selectable s)
    {
        var b = s.Transform.WorldBounds;
        if (b.Width * b.Height >= BackdropShare * CanvasSpace.Width * CanvasSpace.Height) return false;
        var c = b.Center;
        return c.X >= 0 && c.Y >= 0 && c.X <= CanvasSpace.Width && c.Y <= CanvasSpace.Height;
    }

    protected override void Update()
    {
        var input = Input.State;
        if (input.PointerPressed) Hide();
        if (EventSystem.Current is not { } events) return;
        if (Focused != null && (Focused.IsDestroyed || !Focused.GameObject.ActiveInHierarchy || !Focused.IsInteractable())) Hide();
        if (!input.GetKeyDown(Key.Tab)) return;
        var list = Candidates();
        if (list.Count == 0) { Hide(); return; }
        var at = Focused == null ? -1 : list.IndexOf(Focused);
        var next = at < 0 ? (input.ShiftHeld ? list.Count - 1 : 0) : (at + (input.ShiftHeld ? list.Count - 1 : 1)) % list.Count;
        Focused = list[next];
        // Enter then reaches it through the event system, as a submit on the selected object.
        events.SetSelectedGameObject(Focused.GameObject);
        GlobalBehavior.Instance?.PlaySE("mousehover");
    }

    protected override void LateUpdate()
    {
        if (Focused == null) { ring?.SetActive(false); return; }
        var r = Ring();
        if (r == null) return;
        r.SetActive(true);
        r.Transform.SetAsLastSibling();
        var b = Focused.Transform.WorldBounds;
        var rt = r.Transform;
        rt.AnchoredPosition = new Vector2(b.X - Pad, b.Y - Pad);
        rt.SizeDelta = new Vector2(b.Width + 2 * Pad, b.Height + 2 * Pad);
    }

    void Hide()
    {
        Focused = null;
        ring?.SetActive(false);
    }

    GameObject? Ring()
    {
        if (ring is { IsDestroyed: false }) return ring;
        if (GlobalBehavior.Instance?.UICanvas is not { } canvas) return null;
        ring = new GameObject("FocusRing", canvas.Transform);
        var rt = ring.Transform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        var shape = ring.AddComponent<Shape>();
        shape.kind = ShapeKind.RoundedRect;
        shape.cornerRadius = 18f;
        shape.fill = false;
        shape.outlineWidth = 5f;
        shape.outlineColor = Color.TryParse("#1B6FD9", out var blue) ? blue : Color.Black;
        shape.raycastTarget = false;
        return ring;
    }
}
