using Engine;
using UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums;

namespace UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff;

/// <summary>One look of a treasure in both island colours: only the island's colour shows.</summary>
public sealed class TreasureSwitcher : Component
{
    public GameObject? red;
    public GameObject? gold;

    public void UpdateVisibility(DiggingType type)
    {
        red?.SetActive(type == DiggingType.Red);
        gold?.SetActive(type == DiggingType.Gold);
    }
}
