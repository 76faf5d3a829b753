namespace Tavorly;

/// <summary>Where a medication of the survey comes from.</summary>
public enum MedicationSurveyListType
{
    Study = 0,
    Default = 1,
    Additional = 2,
}
