using Engine;
using Engine.Rendering;
using Engine.UI;
using UI;

namespace Tavorly;

/// <summary>
/// One on/off switch of the settings pop-up: a slider that is only ever 0 or 1, its two background pictures coloured
/// by its state, and a tap area over it. A tap asks the settings page for the opposite state (the page may confirm
/// first); every value change snaps the slider and recolours it.
/// </summary>
public class SettingsSliderHandler : Component
{
    public static readonly Color EnabledBackBgColor = Theme.Primary;
    public static readonly Color EnabledBgColor = Color.White;
    public static readonly Color DisabledBackBgColor = Theme.Track;
    public static readonly Color DisabledBgColor = Color.White;

    public Slider? slider;
    public Image? backBg;
    public Image? bgImg;
    public Button? areaHandler;
    public MenuSettingsUIPage? settingsPage;

    private bool wired;

    /// <summary>Wires the slider and the tap area (once) and applies the slider's value.</summary>
    public void Init()
    {
        if (wired) return;
        wired = true;
        slider?.OnValueChanged.AddListener(_ => Apply(slider.Value));
        areaHandler?.OnClick.AddListener(OnTapped);
        if (slider != null) Apply(slider.Value);
    }

    /// <summary>A tap: the opposite state, through the page (which may ask first).</summary>
    public void OnTapped()
    {
        if (slider == null) return;
        float target = slider.Value < 0.5f ? 1f : 0f;
        if (settingsPage != null) settingsPage.OnSliderTouched(this, target > 0.5f, () => slider.Value = target);
        else slider.Value = target;
    }

    /// <summary>Snaps the value to 0 or 1 and colours the backgrounds (enabled only at exactly 1).</summary>
    public void Apply(float value)
    {
        if (slider == null) return;
        float snapped = value < 0.5f ? 0f : 1f;
        if (slider.Value != snapped) slider.SetValueWithoutNotify(snapped);
        bool on = snapped == 1f;
        if (backBg != null) backBg.Color = on ? EnabledBackBgColor : DisabledBackBgColor;
        if (bgImg != null) bgImg.Color = on ? EnabledBgColor : DisabledBgColor;
    }

    /// <summary>The switch's state: on for a value of 0.5 or more.</summary>
    public bool IsOn => slider != null && MenuSettingsUIPage.CorrectSliderValue(slider.Value);
}
