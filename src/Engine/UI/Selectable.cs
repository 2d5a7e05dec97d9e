using Pagesleuth.Engine.Events;

namespace Pagesleuth.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
public enum SelectableTransition { None, ColorTint }

/// <summary>
/// Base of the interactive widgets: whether it can be used (its own flag and every enclosing
/// canvas group), and the tint of its target graphic for normal, highlighted, pressed, selected
/// and disabled. A non-interactable widget still catches taps; it just does nothing with them.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    public bool interactable = true;
    public SelectableTransition transition = SelectableTransition.ColorTint;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color selectedColor = new(0.96f, 0.96f, 0.96f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    SelectionState? shownState;
    Color baseColor, appliedColor;
    bool tinting;

    public bool Interactable { get => interactable; set => interactable = value; }
    public Graphic? TargetGraphic { get => targetGraphic; set { RestoreTint(); targetGraphic = value; shownState = null; } }

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    protected bool HasSelection { get; private set; }

    /// <summary>Usable: enabled, interactable, and no enclosing canvas group forbids it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : HasSelection ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        IsPointerInside = IsPointerDown = HasSelection = false;
        RestoreTint();
    }

    /// <summary>Canvas groups change without telling anyone, so the state is looked at every frame.</summary>
    protected internal override void Update() => ApplyTint();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) eventData.EventSystem.SetSelectedGameObject(GameObject);
        IsPointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData) { IsPointerDown = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEventData eventData) { IsPointerInside = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { IsPointerInside = false; ApplyTint(); }
    public virtual void OnSelect(BaseEventData eventData) { HasSelection = true; ApplyTint(); }
    public virtual void OnDeselect(BaseEventData eventData) { HasSelection = false; ApplyTint(); }

    /// <summary>
    /// The tint multiplies the graphic's own colour. A colour set by someone else since the last
    /// tint (a script, a fade) becomes the new base, so tinting never fights other code for long.
    /// </summary>
    void ApplyTint()
    {
        var g = targetGraphic;
        if (g == null || g.IsDestroyed || transition != SelectableTransition.ColorTint) return;
        if (!tinting || g.color != appliedColor) { baseColor = g.color; tinting = true; shownState = null; }
        var state = CurrentState;
        if (state == shownState) return;
        shownState = state;
        appliedColor = baseColor.Multiply(TintOf(state));
        g.color = appliedColor;
    }

    void RestoreTint()
    {
        if (tinting && targetGraphic != null && targetGraphic.color == appliedColor) targetGraphic.color = baseColor;
        tinting = false;
        shownState = null;
    }

    Color TintOf(SelectionState s) => s switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}
