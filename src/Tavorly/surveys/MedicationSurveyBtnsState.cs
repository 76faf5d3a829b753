namespace Tavorly;

/// <summary>Whether the medication survey may be paged by swipes.</summary>
public enum MedicationSurveyBtnsState
{
    Undefined = 0,
    /// <summary>The plan list is longer than its view and has not been scrolled near its end.</summary>
    ScrollDown = 1,
    Navigate = 2,
}
