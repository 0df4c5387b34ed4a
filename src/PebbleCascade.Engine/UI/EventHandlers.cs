namespace PebbleCascade.Engine;

/// <summary>
/// Marks a component that takes pointer events; an object carrying one is hit by the pointer over its rectangle
/// even without a graphic (unless a graphic on it opts out of being a raycast target).
/// </summary>
public interface IPointerEventHandler;

public interface IPointerDownHandler : IPointerEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IPointerEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press and a release over the same element.</summary>
public interface IPointerClickHandler : IPointerEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler : IPointerEventHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IPointerEventHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Told at the press that a drag may follow (a scroll view stops gliding here).</summary>
public interface IInitializePotentialDragHandler : IPointerEventHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IPointerEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IPointerEventHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IPointerEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>The mouse wheel turned over the element.</summary>
public interface IScrollHandler : IPointerEventHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>The object became <see cref="UiEventSystem.Selected"/>.</summary>
public interface ISelectHandler
{
    void OnSelect();
}

/// <summary>The object stopped being <see cref="UiEventSystem.Selected"/>.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
