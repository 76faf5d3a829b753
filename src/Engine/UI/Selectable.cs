namespace Engine.UI;

/// <summary>
/// The base of the controls that react to the pointer. A control reacts only when <see cref="IsInteractable"/>:
/// its own <see cref="Interactable"/> flag and every canvas group above it allow it. The target graphic is tinted
/// while pressed and when not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler
{
    private bool pressed, over;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the control's state (by default the graphic on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => pressed && over;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(GameObject);

    protected override void OnCreate()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    protected internal override void OnLateUpdate() => ApplyTint();

    protected void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.StateTint = !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }

    public virtual void OnPointerDown(PointerEventData eventData) { pressed = true; over = true; }
    public virtual void OnPointerUp(PointerEventData eventData) => pressed = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => over = true;
    public virtual void OnPointerExit(PointerEventData eventData) => over = false;

    protected override void OnDisable() { pressed = false; over = false; ApplyTint(); }
}
