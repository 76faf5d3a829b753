namespace UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums;

/// <summary>Which side of the island a treasure lies on.</summary>
public enum DiggingSide
{
    Left = 0,
    Right = 1,
}
