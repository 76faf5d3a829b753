using Engine;
using UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums;

namespace UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff;

/// <summary>The top of an island: its gold or red skin (none for no island).</summary>
public sealed class Surface : Component
{
    public GameObject? goldSkin;
    public GameObject? redSkin;

    public void SetType(DiggingType type)
    {
        goldSkin?.SetActive(false);
        redSkin?.SetActive(false);
        if (type == DiggingType.Red) redSkin?.SetActive(true);
        else if (type == DiggingType.Gold) goldSkin?.SetActive(true);
    }
}
