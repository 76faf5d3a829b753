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

    /// <summary>Weekday names from Sunday, then the words for today and yesterday.</summary>
    public static readonly IReadOnlyList<string> DefaultDateTodayWeek =
        ["Sunday", "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday", "Today", "Yesterday"];

    public static readonly IReadOnlyList<string> DefaultDateMonth =
        ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];

    /// <summary>Day or month word lists too short for the day cells are replaced by the defaults, with a warning.</summary>
    public void CheckDateWords()
    {
        if (dateTodayWeek is not { Count: >= 9 })
        {
            Engine.DebugLog.Warning($"medicationSurvey: dateTodayWeek needs 9 entries (Sunday to Saturday, today, yesterday), it has {dateTodayWeek?.Count ?? 0}; the defaults are used.");
            dateTodayWeek = new List<string>(DefaultDateTodayWeek);
        }
        if (dateMonth is not { Count: >= 12 })
        {
            Engine.DebugLog.Warning($"medicationSurvey: dateMonth needs 12 entries, it has {dateMonth?.Count ?? 0}; the defaults are used.");
            dateMonth = new List<string>(DefaultDateMonth);
        }
    }
}
