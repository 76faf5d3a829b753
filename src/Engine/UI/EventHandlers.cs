namespace Engine.UI;

/// <summary>Marker of pointer event handler interfaces.</summary>
public interface IEventHandler { }

public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData eventData); }

/// <summary>Told when it becomes the selected object (a press on it).</summary>
public interface ISelectHandler : IEventHandler { void OnSelect(); }
/// <summary>Told when another object (or nothing) is pressed after it was selected.</summary>
public interface IDeselectHandler : IEventHandler { void OnDeselect(); }
