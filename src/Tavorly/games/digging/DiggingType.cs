namespace UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums;

/// <summary>The kind of an island: none, red (losses) or gold (gains).</summary>
public enum DiggingType
{
    Undefined = 0,
    Red = 1,
    Gold = 2,
}
