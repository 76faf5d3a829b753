/*
 * Lets the participant pick a clock time and stores the follow-up time worked out from it before
 * the survey goes on. OnCreate fills both wheels through Configure, which also ties each wheel's
 * events to hourId or minuteId. Show sets the texts, turns the wheels to their start and binds the
 * continue button. OnContinueClicked reads Hour and Minute from the centred cells, gets the due
 * time from SurveyController, stores it and has the survey process its next event. Hour and Minute
 * can be read only once the cell lists are filled.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The experience-sampling time picker: two wheels (hours 00 to 23, minutes 00 to 59, an empty cell at each end) and
/// a continue button that stores the follow-up time: the picked clock time (tomorrow's when it has passed today) plus
/// the record's delay.
/// </summary>
public class SurveyScheduleItemUIPage : SurveyUIPage
{
    public Template? scrollItemTemplate;
    public Template? emptyScrollItemTemplate;
    public FocusedScrollController? hoursScrollController;
    public FocusedScrollController? minutesScrollController;
    public Button? continueBtn;
    public UiText? continueBtnText;
    public UiText? instructionsText;
    public UiText? activityNameText;
    public float itemWidthRatio = 2.2f;

    /// <summary>
    /// Cells in wheel order, empty ends included: hour 5 is at index 6, and 24 hours make 26
    /// entries.
    /// </summary>
    public readonly List<SurveyScheduleScrollItem> hoursItems = new();
    public readonly List<SurveyScheduleScrollItem> minutesItems = new();
    /// <summary>
    /// The empty cells once more, kept apart so that they can be counted and named.
    /// </summary>
    public readonly List<SurveyScheduleScrollItem> emptyHoursItems = new();
    public readonly List<SurveyScheduleScrollItem> emptyMinutesItems = new();

    /// <summary>
    /// An index into the cell list, not the time itself: index 0 is an empty cell, so 1 stands for
    /// 00.
    /// </summary>
    private int hourId = 1;
    private int minuteId = 1;

    protected override bool ReadsBackKey => true;

    /// <summary>The centred hour (0 to 23).</summary>
    public int Hour => int.Parse(hoursItems[hourId].GetOptionText(), CultureInfo.InvariantCulture);

    /// <summary>The centred minute (0 to 59).</summary>
    public int Minute => int.Parse(minutesItems[minuteId].GetOptionText(), CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        base.OnCreate();
        Configure(hoursScrollController, hoursItems, emptyHoursItems, 24, id => { hourId = id; Highlight(hoursItems, id); });
        Configure(minutesScrollController, minutesItems, emptyMinutesItems, 60, id => { minuteId = id; Highlight(minutesItems, id); });
    }

    private void Configure(FocusedScrollController? wheel, List<SurveyScheduleScrollItem> cells,
        List<SurveyScheduleScrollItem> empties, int count, Action<int> setId)
    {
        // Without the wheel, its content or one of the templates, no cells are made and no events
        // are bound.
        if (wheel?.Content is not { } content || scrollItemTemplate == null || emptyScrollItemTemplate == null) return;
        void AddEmpty()
        {
            var cell = emptyScrollItemTemplate.Instantiate(content.GameObject).GetComponent<SurveyScheduleScrollItem>()!;
            cells.Add(cell);
            empties.Add(cell);
        }
        AddEmpty();
        for (int i = 0; i < count; i++)
        {
            var cell = scrollItemTemplate.Instantiate(content.GameObject).GetComponent<SurveyScheduleScrollItem>()!;
            // Padded to two digits, so 7 reads 07; Hour and Minute parse this text back into a
            // number.
            cell.SetOptionText(i < 10 ? string.Format(CultureInfo.InvariantCulture, "0{0}", i) : i.ToString(CultureInfo.InvariantCulture));
            cells.Add(cell);
        }
        AddEmpty();
        float cellHeight = wheel.CellSize.Y;
        for (int i = 0; i < cells.Count; i++)
        {
            var r = cells[i].Rect;
            // Each cell is stretched across the content and hangs from its top edge, one cell
            // height below the cell before: with a height of 100, cell 3 starts at y = -300.
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, cellHeight);
            r.AnchoredPosition = new Vector2(0, -i * cellHeight);
            cells[i].GameObject.Name = (empties.Contains(cells[i]) ? "Empty" : "Cell") + i;
        }
        content.SizeDelta = new Vector2(0, cells.Count * cellHeight);
        // Set before setId is called, because half of this count is the shift from a wheel id to a
        // list index: 2 empty cells shift by 1, so wheel id 0 is list index 1.
        wheel.EmptyElementsCount = empties.Count;
        setId(wheel.EmptyElementsCount / 2);
        // Both events end in the same setter, which only stores the index and recolours the cells,
        // so being told twice about one cell changes nothing.
        wheel.CurrentIdChanged += (_, id) => setId(id + wheel.EmptyElementsCount / 2);
        wheel.ReachCell += id => setId(id + wheel.EmptyElementsCount / 2);
    }

    /// <summary>Turns both wheels to a time at once (the page's start and tests).</summary>
    public void SetTime(int hour, int minute)
    {
        hoursScrollController?.MoveToCell(hour);
        minutesScrollController?.MoveToCell(minute);
        // The indexes are also set directly, so Hour and Minute are right without waiting for the
        // wheels' events. Hour 9 gives index 10; a missing wheel is counted as having 2 empty
        // cells.
        hourId = hour + (hoursScrollController?.EmptyElementsCount ?? 2) / 2;
        minuteId = minute + (minutesScrollController?.EmptyElementsCount ?? 2) / 2;
        Highlight(hoursItems, hourId);
        Highlight(minutesItems, minuteId);
    }

    /// <summary>The centred cell in ink, the others muted.</summary>
    private static void Highlight(List<SurveyScheduleScrollItem> cells, int centred)
    {
        for (int i = 0; i < cells.Count; i++)
            if (cells[i].optionTxt is { } text) text.Color = i == centred ? Theme.Ink : Theme.InkMuted;
    }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (data is EsmTime esm)
        {
            if (instructionsText != null) instructionsText.Content = esm.InstructionText ?? "";
            if (continueBtnText != null) continueBtnText.Content = esm.ContinueBtnText ?? "";
        }
        if (activityNameText != null) activityNameText.Content = Survey?.GetActivityName() ?? "";
        // Every showing opens on 00 : 00, the first cells of both wheels.
        SetTime(0, 0);
        if (continueBtn != null)
        {
            // A click leaves the button disabled, so each showing enables it again. The listener
            // is removed before it is added, so two showings without a Hide between them still
            // give one call per click.
            continueBtn.Interactable = true;
            continueBtn.OnClick.RemoveListener(OnContinueClicked);
            continueBtn.OnClick.AddListener(OnContinueClicked);
        }
    }

    public void OnContinueClicked()
    {
        var survey = Survey;
        if (survey == null || AppState is { IsBusy: true }) return;
        // The default delay applies when the page data is not an EsmTime; a delay of 0 in the
        // record is kept.
        int delay = (PageData as EsmTime)?.NotificationTimeDelay ?? EsmTime.DefaultDelayMinutes;
        var due = SurveyController.FollowUpTime(SurveyController.LocalNow, Hour, Minute, delay);
        // The time is stored before the next event is processed. The button is disabled in
        // between, so that a second tap cannot store a time and move the survey on again.
        survey.SetEsmTime(EsmTimeHelper.Format(due));
        if (continueBtn != null) continueBtn.Interactable = false;
        survey.ProcessEvent();
    }

    public override void Hide()
    {
        base.Hide();
        // Clears the button of all its listeners; the next Show binds the click again.
        continueBtn?.OnClick.RemoveAllListeners();
    }
}
