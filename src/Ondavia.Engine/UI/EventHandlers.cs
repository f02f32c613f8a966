namespace Ondavia.Engine.UI;

// The notifications the event system delivers to components of the UI objects under the pointer.

/// <summary>The pointer came over the object (or one of its children).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left the object and its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>The select button went down over the object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The select button came up after going down over the object.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>The select button went down and came up over the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>The pointer moved while the select button, pressed over the object, is held.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The object became the selected element.</summary>
public interface ISelectHandler { void OnSelect(PointerEventData? eventData); }

/// <summary>The object stopped being the selected element.</summary>
public interface IDeselectHandler { void OnDeselect(PointerEventData? eventData); }
