/*
 * Turns the engine's pointer callbacks on the slider's object into plain events that a rating page
 * subscribes to, raised through Safe.Invoke; IsPressed changes before Down or Up goes out, so a
 * listener already reads the new state.
 */
using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>The rating slider's body: click, press and release, and whether it is held.</summary>
public sealed class QuizSliderBody : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public event Action? Clicked;
    public event Action? Down;
    public event Action? Up;

    public bool IsPressed { get; private set; }

    public void OnPointerClick(PointerEventData eventData) => Safe.Invoke(Clicked, "slider click listener");

    public void OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        Safe.Invoke(Down, "slider press listener");
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        Safe.Invoke(Up, "slider release listener");
    }
}
