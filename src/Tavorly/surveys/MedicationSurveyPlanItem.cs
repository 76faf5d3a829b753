/*
 * Builds the plan list's rows from templates, keeps them in Items, and tells the page how far the
 * list is scrolled. The four-argument-group Init clears the old state, makes the rows and the add
 * row, subscribes the page's scroll handler and reports once on the next frame. Later scrolling,
 * the down arrow and the slide to the bottom end in the same Report. Rows carry their own
 * selection, which LogData reads. Clear undoes what Init set up and also runs on destruction, so
 * Init can be called again.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// The plan list: the study's medications (always selected on the first survey), the participant's own ones, a
/// toggle each, and a field to add a medication. It reports its scroll position so the page knows when the list has
/// been seen.
/// </summary>
public sealed class MedicationSurveyPlanItem : MedicationSurveyItem
{
    public Template? rowTemplate;
    public GameObject? itemParent;
    public ScrollView? scroll;
    public RectTransform? scrollRectTransform;
    public Template? addRowTemplate;

    public MedicationSurveyPlanAddItemArea? addItemArea;
    public readonly List<MedicationSurveyPlanListSelectableItem> Items = new();

    /// <summary>The normalised vertical position (1 top, 0 bottom) and whether the rows are taller than the view.</summary>
    public event Action<float, bool>? ScrollValueChanged;

    /// <summary>
    /// True while OnScrolled is registered with the scroll view; it stops a repeated Init from
    /// registering it twice.
    /// </summary>
    private bool listening;

    public void Init(string addLabel, string prompt, IEnumerable<UserMedicationListItem> studyItems, IEnumerable<UserMedicationListItem> userItems,
        Action<string, MedicationSurveyListType> onAdd, Action<MedicationSurveyPlanListSelectableItem> onStudySelected,
        Action<MedicationSurveyPlanListSelectableItem> onUserSelected, Action<float, bool> onScrolled)
    {
        State = MedicationSurveyState.List;
        // Must come before anything is built: it destroys the earlier rows and add row and drops
        // the earlier scroll subscribers.
        Clear();
        if (scroll != null && !listening)
        {
            scroll.OnValueChanged.AddListener(OnScrolled);
            listening = true;
        }
        foreach (var item in studyItems) CreateItem(rowTemplate, itemParent, item, true, onStudySelected);
        // Study rows start selected in each survey. The others start unselected during the first
        // survey, when they are only suggestions, and selected afterwards, when they come from the
        // saved list.
        bool userSelected = SaveData.MedicationSurveyFirstTimeOver;
        foreach (var item in userItems) CreateItem(rowTemplate, itemParent, item, userSelected, onUserSelected);

        if (addRowTemplate != null && itemParent != null)
        {
            var go = addRowTemplate.Instantiate(itemParent);
            addItemArea = go.GetComponent<MedicationSurveyPlanAddItemArea>();
        }
        if (addItemArea != null)
        {
            if (addItemArea.enterMedicationTxt != null) addItemArea.enterMedicationTxt.Content = prompt ?? "";
            var area = addItemArea;
            area.InitAddBtn(addLabel, () =>
            {
                // The text is read at the click. Blank input does nothing, and other input is
                // trimmed, so "  Zinc " is passed on as "Zinc".
                string text = area.enterMedicationInptFld?.Text ?? "";
                if (string.IsNullOrWhiteSpace(text)) return;
                onAdd(text.Trim(), MedicationSurveyListType.Additional);
                // Runs whether or not the handler accepted the name, so a name already listed also
                // empties the field. The field can't be null here, as a missing one gives "" and
                // returns above.
                area.enterMedicationInptFld!.Text = "";
                area.GameObject.SetAsLastSibling();
                ScrollToBottom(0.2f);
            });
        }
        ScrollValueChanged += onScrolled;
        // A list that fits the view may never be scrolled, so the page needs this first report to
        // learn that nothing is hidden. It comes a frame after the rows were made.
        CoroutineExecutor.Execute(ReportNextFrame());
    }

    private IEnumerator ReportNextFrame()
    {
        yield return null;
        // The list may have been destroyed during the frame's wait.
        if (Alive(this)) Report();
    }

    /// <summary>
    /// Makes one row and appends it to Items. Gives null when the template or parent is missing, so
    /// callers must check before using the row.
    /// </summary>
    public MedicationSurveyPlanListSelectableItem? CreateItem(Template? template, GameObject? parent, UserMedicationListItem item, bool selected,
        Action<MedicationSurveyPlanListSelectableItem> onSelected)
    {
        if (template == null || parent == null) return null;
        var go = template.Instantiate(parent);
        go.Name = "Medication_" + item.Name;
        var row = go.GetComponent<MedicationSurveyPlanListSelectableItem>()!;
        row.Name = item.Name;
        row.ListType = item.listType;
        row.Selected += onSelected;
        // Setting the state from code doesn't raise Selected, so the handler isn't called for a
        // new row; the caller has to make the medication's page itself.
        row.IsSelected = selected;
        Items.Add(row);
        // Does nothing while Init makes its rows, since the add row doesn't exist yet. For a
        // medication added later it keeps the field below the new row.
        addItemArea?.GameObject.SetAsLastSibling();
        return row;
    }

    private void OnScrolled(Vector2 position) => Report();

    private void Report()
    {
        if (ScrollValueChanged == null || scroll == null) return;
        // A missing content or view counts as height 0.
        float content = scroll.Content?.Height ?? 0;
        float view = (scrollRectTransform ?? scroll.Viewport)?.Height ?? 0;
        // The half unit absorbs rounding: content of 600.3 in a view of 600 counts as fitting, 601
        // doesn't.
        ScrollValueChanged.Invoke(scroll.VerticalNormalizedPosition, content > view + 0.5f);
    }

    /// <summary>The page's down arrow: the list moves down by one view at once.</summary>
    public void ScrollDown()
    {
        if (scroll?.Content == null) return;
        float view = (scrollRectTransform ?? scroll.Viewport)?.Height ?? 0;
        float max = Math.Max(0, scroll.Content.Height - view);
        // Y grows as the list moves down and is capped so the last row stops at the view's bottom.
        // With content 1000 and view 400, presses go from 0 to 400 and then to 600, not 800.
        scroll.Content.AnchoredPosition = scroll.Content.AnchoredPosition with { Y = Math.Min(max, scroll.Content.AnchoredPosition.Y + view) };
        // Ends any movement left from a drag, which could otherwise carry the list away from the
        // new position.
        scroll.StopMovement();
        Report();
    }

    /// <summary>
    /// Slides to the same lowest position ScrollDown is capped at, 0 when the rows fit, and reports
    /// once the slide is complete.
    /// </summary>
    public void ScrollToBottom(float duration)
    {
        if (scroll?.Content == null) return;
        float view = (scrollRectTransform ?? scroll.Viewport)?.Height ?? 0;
        float max = Math.Max(0, scroll.Content.Height - view);
        scroll.Content.TweenAnchorPosY(max, duration).OnComplete(() =>
        {
            scroll.StopMovement();
            Report();
        });
    }

    public void Clear()
    {
        // Rows may already be gone when this runs from OnDestroy, hence the check on each.
        foreach (var row in Items)
            if (Alive(row)) World.Destroy(row.GameObject);
        Items.Clear();
        if (addItemArea != null && Alive(addItemArea)) World.Destroy(addItemArea.GameObject);
        addItemArea = null;
        ScrollValueChanged = null;
        if (scroll != null && listening)
        {
            scroll.OnValueChanged.RemoveListener(OnScrolled);
            listening = false;
        }
    }

    protected override void OnDestroy() => Clear();

    public override void LogData(MedicationSurveyLoggerController logger)
    {
        Event.Clear();
        var log = logger.Logger;
        if (log == null) return;
        // Writes one event per row, selected or not, in list order. A row's three values are
        // logged before its record is made from the same logger, so keep that order.
        foreach (var row in Items)
        {
            logger.Log("eventName", row.Name);
            logger.Log("eventNameSelected", row.IsSelected ? "YES" : "NO");
            logger.Log("eventNameList", row.ListType.ToString().ToLowerInvariant());
            Event.Add(new JSONMedicationSurveyPlanListData(log));
        }
    }
}
