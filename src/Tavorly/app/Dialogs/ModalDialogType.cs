namespace Tavorly;

/// <summary>Which dialog template a pop-up uses.</summary>
public enum ModalDialogType
{
    Default = 0,
    InputField = 1,
    RateMe = 2,
}
