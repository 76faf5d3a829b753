/*
 * Extends the hour and minute wheels with a day wheel and a medication name. OnBuild adds the day
 * cells after the base has built its wheels, and Init places all three at the shared positions.
 * Each change handler writes the wheel's new position back to the shared model, and the next page
 * shown reads it in its Init. LogData and ToString read the texts of the current cells.
 */
using System.Globalization;
using Engine;
using Engine.Platform;
using UI;
using Model = Tavorly.MedicationSurveyTakeMedicationItemModel;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// When a medication was last taken: its name, a day wheel (the last seven days, today last) and the hour and
/// minute wheels. Its wheels write the shared positions, so the next medication's page starts where this one was
/// left.
/// </summary>
public sealed class MedicationSurveyTakeMedicationItem : MedicationSurveyScheduleItem
{
    public Template? dayCellTemplate;
    public FocusedScrollController? dateScrollController;
    public UiText? txtName;
    /// <summary>
    /// The part the survey page slides when going from one medication page to another. Without it
    /// on both pages, the whole strip slides instead.
    /// </summary>
    public RectTransform? moveRectTransform;

    public readonly List<MedicationSurveyShcheduleScrollItem> dateItems = new();
    public readonly List<MedicationSurveyShcheduleScrollItem> emptyDateItems = new();
    public int dateId;

    /// <summary>
    /// Keeps the template cell's width.
    /// </summary>
    protected override float ItemWidthRatio => 1f;

    public string MedicationName
    {
        get => txtName?.Content ?? "";
        set { if (txtName != null) txtName.Content = value ?? ""; }
    }

    public string DayText => TextAt(dateItems, dateId);

    protected override void OnBuild()
    {
        base.OnBuild();
        // Must follow the base call, which sets the state to Schedule.
        State = MedicationSurveyState.TakeMedication;
        // The day texts are made once, so "today" stays the device's date at the time the page was
        // built.
        BuildWheel(dateScrollController, dayCellTemplate, DayTexts(Device.Now.Date), dateItems, emptyDateItems, 1f);
        dateId = 1;
        if (dateScrollController != null) dateScrollController.CurrentIdChanged += OnDateChanged;
    }

    /// <summary>
    /// The last seven local days, oldest first: "weekday month day" from the shared words, today's and yesterday's
    /// cells with the words for today and yesterday.
    /// </summary>
    public static List<string> DayTexts(DateTime today)
    {
        var week = Model.DateTodayWeek;
        var months = Model.DateMonth;
        var days = new List<string>();
        // Counts back from six days ago to today, so today's cell is the last of the seven.
        for (int i = Model.DateDaysPickCount - 1; i >= 0; i--)
        {
            var day = today.AddDays(-i);
            // DayOfWeek starts at 0 for Sunday and months are shifted to start at 0: a Monday in
            // February takes week[1] and months[1].
            string text = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", Word(week, (int)day.DayOfWeek), Word(months, day.Month - 1), day.Day);
            // The week list ends with the words for today and yesterday, in that order. With nine
            // words, 0 to 6 are the weekdays, 7 is today and 8 is yesterday.
            if (i == 0 && week.Count > 1) text = week[week.Count - 2];
            else if (i == 1 && week.Count >= 1) text = week[week.Count - 1];
            days.Add(text);
        }
        return days;
    }

    /// <summary>
    /// Gives "" for a missing word, so a short list leaves a gap in the text instead of throwing.
    /// </summary>
    private static string Word(List<string> words, int index) => index >= 0 && index < words.Count ? words[index] : "";

    protected override void OnHourChanged(int oldId, int newId)
    {
        // Stored in the wheel's own numbering, without the 1 added for the list index, because
        // that is what Place expects.
        Model.HoursScrollPosInd = newId;
        base.OnHourChanged(oldId, newId);
    }

    protected override void OnMinuteChanged(int oldId, int newId)
    {
        Model.MinutesScrollPosInd = newId;
        base.OnMinuteChanged(oldId, newId);
    }

    private void OnDateChanged(int oldId, int newId)
    {
        Model.DateScrollPosInd = newId;
        dateId = newId + 1;
        Tick(dateScrollController!, oldId, newId);
    }

    public override void Init()
    {
        base.Init();
        // The shared day position starts at 7, one past the last of the seven day cells. Place
        // limits it to 6, so dateId becomes 7, today's cell.
        dateId = Place(dateScrollController, Model.DateScrollPosInd, dateItems.Count - 2) + 1;
    }

    public override void LogData(MedicationSurveyLoggerController logger)
    {
        Event.Clear();
        logger.Log("currentMedicationName", MedicationName);
        // Gives the day, a space and the time without spaces around the colon, as in "6:00",
        // unlike the morning question.
        logger.Log("currentMedicationDate", DayText + " " + HourText + ":" + MinuteText);
        if (logger.Logger is { } log) Event.Add(new JSONMedicationData(log));
    }

    protected override void OnDestroy()
    {
        if (dateScrollController != null) dateScrollController.CurrentIdChanged -= OnDateChanged;
        foreach (var cell in dateItems)
            if (Alive(cell)) World.Destroy(cell.GameObject);
        dateItems.Clear();
        emptyDateItems.Clear();
        // Comes last and does the same for the hour and minute wheels.
        base.OnDestroy();
    }

    public override string ToString() => DayText + " " + HourText + ":" + MinuteText;
}
