namespace Tavorly;

/// <summary>The kind of a medication survey page.</summary>
public enum MedicationSurveyState
{
    Undefined = 0,
    Welcome = 1,
    List = 2,
    Schedule = 3,
    TakeMedication = 4,
}
