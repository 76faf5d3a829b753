namespace Tavorly;

/// <summary>The fishing record's general texts: the exit pop-up's message, yes and no.</summary>
[Serializable]
public class FishGeneral : IGeneralData
{
    public List<string> confirmHomeText = new();

    public List<string> ConfirmPopupText => confirmHomeText;
}
