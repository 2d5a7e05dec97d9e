using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;

namespace Pagesleuth.Game;

/// <summary>
/// A tap area hit-tested by its 2D collider (pictures and skeletons drawn on the page). It keeps
/// quiet while an interface element lies on top of it under the pointer.
/// </summary>
public class PointerReactorBehavior : PointerReactableBehavior, IMouseHandler
{
    public void OnMouseUpAsButton()
    {
        if (!Guarded()) return;
        Log.Info("Clicked" + Key);
        RaiseClicked();
    }

    public void OnMouseEnter()
    {
        if (!Guarded()) return;
        Log.Info("Enter" + Key);
        RaiseEnter();
    }

    public void OnMouseExit()
    {
        if (!Guarded()) return;
        RaiseExit();
    }

    bool Guarded() => !CoveredByInterface() && InvestigationOpen();

    /// <summary>
    /// The whole game is drawn on one canvas, so the page art under an area is itself an interface
    /// element: only an element drawn above this area (a dialog, the item bar) covers it.
    /// </summary>
    bool CoveredByInterface()
    {
        var events = EventSystem.Current;
        if (events == null) return true;
        var top = events.Pointer.CurrentRaycast.GameObject;
        if (top == null || top == GameObject || top.Transform.IsChildOf(Transform)) return false;
        return DrawOrder.Compare(top, GameObject, DrawOrder.SortedCanvases(World.Current)) > 0;
    }
}
