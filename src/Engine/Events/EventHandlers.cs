namespace Pagesleuth.Engine.Events;

/// <summary>Marks a component that receives some event of the event system.</summary>
public interface IEventHandler { }

public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>Press and release on the same object, without a drag taken over by another object.</summary>
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>Sent on press to the object that would receive the drag (a scroll view stops its inertia here).</summary>
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>Sent to what lies under the pointer when a drag ends there.</summary>
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData eventData); }

/// <summary>Enter pressed while this object is selected.</summary>
public interface ISubmitHandler : IEventHandler { void OnSubmit(BaseEventData eventData); }
/// <summary>Escape pressed while this object is selected.</summary>
public interface ICancelHandler : IEventHandler { void OnCancel(BaseEventData eventData); }
public interface ISelectHandler : IEventHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventHandler { void OnDeselect(BaseEventData eventData); }
/// <summary>Sent every frame to the selected object before Submit and Cancel; calling
/// <see cref="BaseEventData.Use"/> keeps that frame's keys from going further.</summary>
public interface IUpdateSelectedHandler : IEventHandler { void OnUpdateSelected(BaseEventData eventData); }
