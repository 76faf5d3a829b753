using Engine;
using Engine.UI;

namespace UI;

/// <summary>Knows whether a finger is on it: set on press, cleared when the pointer leaves.</summary>
public sealed class SwipeableScrollContainer : Component, IPointerDownHandler, IPointerExitHandler
{
    public bool IsTouched { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => IsTouched = true;
    public void OnPointerExit(PointerEventData eventData) => IsTouched = false;
}
