using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>The enrolment-number field of the settings pop-up: the end of an edit, or losing the selection, runs <see cref="Deselect"/>.</summary>
public class SettingsIdInputHandler : Component
{
    public InputField? enrollIDInpt;

    /// <summary>What the end of an edit runs (the page's enrolment check).</summary>
    public Action? Deselect { get; set; }

    private bool wired;

    public void Init()
    {
        if (wired || enrollIDInpt == null) return;
        wired = true;
        enrollIDInpt.OnEndEdit.RemoveAllListeners();
        enrollIDInpt.OnEndEdit.AddListener(_ => Safe.Invoke(Deselect, "enrolment number check"));
    }

    protected override void OnDestroy()
    {
        enrollIDInpt?.OnEndEdit.RemoveAllListeners();
        base.OnDestroy();
    }
}
