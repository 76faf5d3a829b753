/*
 * Builds scrolling wheels of text cells and turns their positions into an hour and a minute. Build
 * fills the wheels and subscribes to them once; Init, run at each showing, moves them to the
 * shared positions; after that the change handlers keep hourId and minuteId current, and the texts
 * are read from the cells at those indexes. A wheel numbers its cells without the leading empty
 * one while the cell lists include it, so a wheel's id plus 1 is the list index. The
 * take-medication page derives from this class and adds a day wheel.
 */
using Engine;
using UI;
using Model = Tavorly.MedicationSurveyTakeMedicationItemModel;

namespace Tavorly;

/// <summary>
/// The morning question: an hour wheel ("0" to "23") and a minute wheel ("00", "15", "30", "45"), each with one
/// empty cell at either end, starting at the shared positions. A change of a wheel's cell ticks.
/// </summary>
public class MedicationSurveyScheduleItem : MedicationSurveyItem
{
    public Template? textCellTemplate;
    public Template? emptyCellTemplate;
    public FocusedScrollController? hoursScrollController;
    public FocusedScrollController? minutesScrollController;
    public ScrollItemSelectionEffect? scrollItemSelectionEffect;

    public readonly List<MedicationSurveyShcheduleScrollItem> hoursItems = new();
    public readonly List<MedicationSurveyShcheduleScrollItem> minutesItems = new();
    public readonly List<MedicationSurveyShcheduleScrollItem> emptyHoursItems = new();
    public readonly List<MedicationSurveyShcheduleScrollItem> emptyMinutesItems = new();

    public SoundController? SoundController { get; set; }

    /// <summary>Index of the chosen cell in the full cell lists (empty cells included).</summary>
    public int hourId, minuteId;

    /// <summary>
    /// For each wheel still on its way, the cell Place sent it to. Tick uses it to keep that move
    /// silent.
    /// </summary>
    private readonly Dictionary<FocusedScrollController, int> quietTargets = new();
    private bool built;

    /// <summary>
    /// Factor applied to the template cell's own width for the hour and minute wheels.
    /// </summary>
    protected virtual float ItemWidthRatio => 2.2f;

    public string HourText => TextAt(hoursItems, hourId);
    public string MinuteText => TextAt(minutesItems, minuteId);

    /// <summary>Builds the wheels; the page calls it once, right after making the page.</summary>
    public void Build()
    {
        // A second run would add another set of cells and subscribe the handlers twice.
        if (built) return;
        built = true;
        OnBuild();
    }

    protected virtual void OnBuild()
    {
        State = MedicationSurveyState.Schedule;
        var hours = Enumerable.Range(0, Model.HoursInDay).Select(h => h.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The constants named for seconds count minutes here: 60 / 15 gives four cells, and m * 15
        // gives 00, 15, 30 and 45.
        var minutes = Enumerable.Range(0, Model.SecondsInMin / Model.SecondsPickPeriod).Select(m => (m * Model.SecondsPickPeriod).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        BuildWheel(hoursScrollController, textCellTemplate, hours, hoursItems, emptyHoursItems, ItemWidthRatio);
        BuildWheel(minutesScrollController, textCellTemplate, minutes, minutesItems, emptyMinutesItems, ItemWidthRatio);
        // Index 0 is the leading empty cell, so 1 is the first cell with a text.
        hourId = minuteId = 1;
        if (hoursScrollController != null) hoursScrollController.CurrentIdChanged += OnHourChanged;
        if (minutesScrollController != null) minutesScrollController.CurrentIdChanged += OnMinuteChanged;
    }

    /// <summary>
    /// Fills a wheel with an empty cell, one cell per text and another empty cell: 24 hours make 26
    /// cells, with texts at 1 to 24. If a needed part is missing nothing is added, and the wheel's
    /// text then reads as "".
    /// </summary>
    protected void BuildWheel(FocusedScrollController? wheel, Template? template, IEnumerable<string> texts,
        List<MedicationSurveyShcheduleScrollItem> cells, List<MedicationSurveyShcheduleScrollItem> empties, float widthRatio)
    {
        var content = wheel?.Content?.GameObject;
        if (wheel == null || content == null || template == null || emptyCellTemplate == null) return;
        AddEmpty(content, cells, empties, widthRatio);
        foreach (var text in texts)
        {
            var go = template.Instantiate(content);
            go.Name = "Cell_" + text;
            // The text template must carry this component; the next lines use it without a null
            // check.
            var cell = go.GetComponent<MedicationSurveyScheduleScrollOptionItem>()!;
            if (cell.optionTxt != null) cell.optionTxt.Content = text;
            cell.SetWidth(widthRatio);
            cells.Add(cell);
        }
        AddEmpty(content, cells, empties, widthRatio);
        wheel.EmptyElementsCount = empties.Count;
    }

    private void AddEmpty(GameObject content, List<MedicationSurveyShcheduleScrollItem> cells, List<MedicationSurveyShcheduleScrollItem> empties, float widthRatio)
    {
        var go = emptyCellTemplate!.Instantiate(content);
        var cell = go.GetComponent<MedicationSurveyShcheduleScrollItem>()!;
        cell.SetWidth(widthRatio);
        // An empty cell goes into both lists: into cells to keep the indexes in step with the
        // wheel, into empties to be counted.
        cells.Add(cell);
        empties.Add(cell);
    }

    protected virtual void OnHourChanged(int oldId, int newId)
    {
        // Wheel id 6 is list index 7, the cell with the text "6".
        hourId = newId + 1;
        Tick(hoursScrollController!, oldId, newId);
    }

    protected virtual void OnMinuteChanged(int oldId, int newId)
    {
        minuteId = newId + 1;
        Tick(minutesScrollController!, oldId, newId);
    }

    /// <summary>The tick of a cell change; not for the move to the starting cell.</summary>
    protected void Tick(FocusedScrollController wheel, int oldId, int newId)
    {
        // The entry is removed by the first change after Place, whether or not it matches, so at
        // most one change is silent. Later moves to the same cell tick as usual.
        bool quiet = quietTargets.Remove(wheel, out int target) && target == newId;
        if (oldId != newId && !quiet) scrollItemSelectionEffect?.Execute(SoundController, 0.1f);
    }

    /// <summary>Places a wheel on a cell (an index past its last cell gives the last one); gives the cell placed.</summary>
    protected int Place(FocusedScrollController? wheel, int index, int cellCount)
    {
        // A cellCount of 0 or less gives cell 0, which covers a wheel that was never filled.
        int id = Math.Clamp(index, 0, Math.Max(0, cellCount - 1));
        if (wheel == null) return id;
        wheel.MoveToCell(id);
        // Noted only if the wheel hasn't arrived yet. A leftover entry for a finished move would
        // silence a later change made by the participant.
        if (wheel.Id != id) quietTargets[wheel] = id;
        return id;
    }

    public override void Init()
    {
        // The count leaves out the two empty cells: 26 - 2 = 24. Position 6 is placed as cell 6
        // and gives hourId 7. The ids are set here directly, so they are right even if the wheel
        // raises no change.
        hourId = Place(hoursScrollController, Model.HoursScrollPosInd, hoursItems.Count - 2) + 1;
        minuteId = Place(minutesScrollController, Model.MinutesScrollPosInd, minutesItems.Count - 2) + 1;
    }

    public override void LogData(MedicationSurveyLoggerController logger)
    {
        Event.Clear();
        // With the wheels at positions 6 and 0 this logs "6 : 00".
        logger.Log("morningQuestion", HourText + " : " + MinuteText);
        if (logger.Logger is { } log) Event.Add(new JSONMorningQuestionData(log));
    }

    /// <summary>
    /// Gives "" for an index outside the list and for an empty cell, which isn't an option item.
    /// </summary>
    protected static string TextAt(List<MedicationSurveyShcheduleScrollItem> cells, int index) =>
        index >= 0 && index < cells.Count && cells[index] is MedicationSurveyScheduleScrollOptionItem option ? option.Text : "";

    protected override void OnDestroy()
    {
        if (hoursScrollController != null) hoursScrollController.CurrentIdChanged -= OnHourChanged;
        if (minutesScrollController != null) minutesScrollController.CurrentIdChanged -= OnMinuteChanged;
        // These lists hold the empty cells too, so the lists of empties only need clearing.
        foreach (var cell in hoursItems.Concat(minutesItems))
            if (Alive(cell)) World.Destroy(cell.GameObject);
        hoursItems.Clear();
        minutesItems.Clear();
        emptyHoursItems.Clear();
        emptyMinutesItems.Clear();
    }

    public override string ToString() => HourText + " : " + MinuteText;
}
