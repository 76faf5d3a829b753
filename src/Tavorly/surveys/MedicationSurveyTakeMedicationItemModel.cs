namespace Tavorly;

/// <summary>
/// The wheel positions shared by every take-medication page (so a page shown after a change starts where the
/// participant left the last wheel) and the day and month words of the day cells.
/// </summary>
public static class MedicationSurveyTakeMedicationItemModel
{
    public const int SecondsInMin = 60;
    public const int HoursInDay = 24;
    public const int SecondsPickPeriod = 15;
    public const int DateDaysPickCount = 7;

    /// <summary>Wheel cell indexes, counted without the leading empty cell.</summary>
    public static int HoursScrollPosInd = 6;
    public static int MinutesScrollPosInd;
    public static int DateScrollPosInd = 7;

    public static List<string> DateTodayWeek = new(MedicationSurvey.DefaultDateTodayWeek);
    public static List<string> DateMonth = new(MedicationSurvey.DefaultDateMonth);

    public static void Clear()
    {
        HoursScrollPosInd = 6;
        MinutesScrollPosInd = 0;
        DateScrollPosInd = 7;
    }
}
