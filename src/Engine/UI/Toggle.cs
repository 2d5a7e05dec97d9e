using Pagesleuth.Engine.Events;

namespace Pagesleuth.Engine.UI;

/// <summary>
/// An on/off widget. A click flips it. In an active group, turning one on turns the others off
/// first (their false notifications come before its true); a group that forbids switching off
/// keeps the clicked toggle on and notifies true again. <see cref="graphic"/> is shown while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] bool isOn;
    [SerializeField] ToggleGroup? group;
    /// <summary>The check mark: enabled while on.</summary>
    public Graphic? graphic;
    public readonly UIEvent<bool> onValueChanged = new();

    public bool IsOn { get => isOn; set => Set(value, true); }

    public Graphic? Graphic { get => graphic; set { graphic = value; ShowGraphic(); } }

    public ToggleGroup? Group { get => group; set => SetToggleGroup(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(group, false);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        group?.UnregisterToggle(this);
        base.OnDisable();
    }

    void SetToggleGroup(ToggleGroup? newGroup, bool remember)
    {
        group?.UnregisterToggle(this);
        if (remember) group = newGroup;
        if (newGroup == null || !IsActiveAndEnabled) return;
        newGroup.RegisterToggle(this);
        if (isOn) newGroup.NotifyToggleOn(this);
    }

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        if (group != null && group.IsActiveAndEnabled && IsActiveAndEnabled &&
            (isOn || (!group.AnyTogglesOn() && !group.allowSwitchOff)))
        {
            // Switching the last one off is refused by a group that needs one on.
            isOn = true;
            group.NotifyToggleOn(this, notify);
        }
        ShowGraphic();
        if (notify) onValueChanged.Invoke(isOn);
    }

    void ShowGraphic()
    {
        if (graphic != null && !graphic.IsDestroyed) graphic.Enabled = isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Flip();
    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
