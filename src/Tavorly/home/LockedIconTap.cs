using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// On a home icon's button: a tap on an icon greyed by the lock table (its button no longer interactable) reaches
/// the icon as a locked press, so the page can say when the experiment opens instead of doing nothing.
/// </summary>
public sealed class LockedIconTap : Component, IPointerClickHandler
{
    public MenuExperimentItem? item;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || item == null || !item.IsLocked) return;
        if (item.iconBtn is { } button && (!button.Enabled || button.IsInteractable())) return;
        item.RaiseLockedPressed();
    }
}
