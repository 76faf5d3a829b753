namespace Tavorly;

/// <summary>
/// The medication survey's texts and timings in the home record (<c>medicationSurvey</c>). Durations are
/// milliseconds, <see cref="minHoursAfter"/> hours. Without a <see cref="studyList"/> the survey ends at once.
/// </summary>
[Serializable]
public class MedicationSurvey : IPageData
{
    public string welcomeMessage = "";
    public List<string>? studyList;
    public List<string> defaultList = new();
    public string addAdditionalText = "";
    public List<string> confirmMedicationText = new();
    public string morningQuestion = "";
    public string medicationQuestion = "";
    public List<string> dateTodayWeek = new();
    public List<string> dateMonth = new();
    public string buttonText = "";
    public int buttonSelectedDuration;
    public int transitionDuration;
    public int minHoursAfter;
}
