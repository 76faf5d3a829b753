using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// The continue button's press and release: while <see cref="Interactable"/>, each raises its event once and then
/// drops all its listeners, so one showing can continue once.
/// </summary>
public sealed class QuizContinue : Component, IPointerDownHandler, IPointerUpHandler
{
    public event Action? PointerDown;
    public event Action? PointerUp;

    public bool Interactable { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable) return;
        var listeners = PointerDown;
        PointerDown = null;
        Safe.Invoke(listeners, "continue press listener");
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!Interactable) return;
        var listeners = PointerUp;
        PointerUp = null;
        Safe.Invoke(listeners, "continue release listener");
    }
}
