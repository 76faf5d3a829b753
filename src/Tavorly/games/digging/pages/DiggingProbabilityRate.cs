namespace UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums;

/// <summary>Whether a treasure is the safe or the risky one (logged as "choiceChosen").</summary>
public enum DiggingProbabilityRate
{
    Safe = 1,
    Risky = 2,
}
