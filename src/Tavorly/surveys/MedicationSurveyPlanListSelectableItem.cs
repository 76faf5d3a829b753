/*
 * Shows one medication as a row that can be switched on and off. A tap reaches OnPressed, which
 * flips the state and then raises Selected, and the list's owner reacts to that. Setting
 * IsSelected from code changes only the look and raises nothing.
 */
using Engine;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>One medication of the plan list: a tap selects or deselects it.</summary>
public sealed class MedicationSurveyPlanListSelectableItem : Component
{
    public UiText? nameText;
    public Button? btn;
    public GameObject? enabledArea;
    public GameObject? disabledArea;

    public MedicationSurveyListType ListType { get; set; }

    /// <summary>The take-medication page of this medication, while it has one.</summary>
    public MedicationSurveyTakeMedicationItem? TakeMedicationItem { get; set; }

    public event Action<MedicationSurveyPlanListSelectableItem>? Selected;

    /// <summary>
    /// The name is stored only in the label, so it reads as "" without one. The page compares this
    /// text to find duplicates.
    /// </summary>
    public new string Name
    {
        get => nameText?.Content ?? "";
        set { if (nameText != null) nameText.Content = value ?? ""; }
    }

    /// <summary>
    /// There is no separate field: the state is whether enabledArea is active, so a row without
    /// that area always reads as not selected.
    /// </summary>
    public bool IsSelected
    {
        get => enabledArea is { ActiveSelf: true };
        set
        {
            enabledArea?.SetActive(value);
            disabledArea?.SetActive(!value);
        }
    }

    protected override void OnCreate() => btn?.OnClick.AddListener(OnPressed);

    protected override void OnDestroy()
    {
        btn?.OnClick.RemoveListener(OnPressed);
        Selected = null;
    }

    public void OnPressed()
    {
        // Flipped before the event, because handlers read IsSelected to decide between adding and
        // removing.
        IsSelected = !IsSelected;
        Selected?.Invoke(this);
    }

    public override string ToString() => Name;
}
