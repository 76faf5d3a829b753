namespace Engine.UI;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>; <see cref="Checkmark"/> is shown while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Setting a new value notifies <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Checkmark != null) Checkmark.Enabled = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
