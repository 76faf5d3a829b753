/*
 * Runs the medication survey's strip of pages from its first showing to its end. Show resets the
 * model, builds the pages and shows page 0 a frame later; after that, buttons and swipes change
 * the current index through Move, and ShowItem turns the index into a slide, texts and arrows. The
 * model's IsMoving flag is raised when a slide starts and has to be lowered when it ends, because
 * presses and swipes are dropped while it is up. Plan list callbacks add and remove medication
 * pages and save changes to the participant's own rows. Continue fills the log record, and on the
 * last page stores the completion and calls the controller's Exit.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweens;
using Engine.UI;
using Shared = Tavorly.MedicationSurveyTakeMedicationItemModel;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The medication survey: a strip of pages, the plan list first, then on the participant's first survey the morning
/// question, then one page per selected medication. Continue logs the page and moves on (on the last page it ends
/// the survey), back moves to the page before, and swipes page once the plan list has been seen. Selecting or
/// deselecting a medication on the plan list adds or removes its page while the survey runs. Presses during a slide
/// are ignored.
/// </summary>
public sealed class MedicationSurveyUIPage : GameUIPage
{
    // ---- layout ----
    public bool isSwipingEnabled = true;
    public GameObject? itemsParent;
    public RectTransform? container;
    public RectTransform? centerPointRectTransform;
    public UiText? continueBtnTxt;
    public Button? continueBtn;
    public GameObject? leftArrowGo;
    public GameObject? downArrowGo;
    public UiText? instructionsTxt;
    public Template? planListTemplate;
    public Template? morningQuestionTemplate;
    public Template? takeMedicationTemplate;

    // ---- run time ----
    private readonly MedicationSurveyHandler itemsHandler = new();
    private readonly MedicationSurveyModel model = new();
    private MedicationSurvey? surveyData;
    private UserMedications userMedications = new();
    private FingerSubscription? fingers;
    private RoutineHandle? delayedShow;

    public MedicationSurveyHandler ItemsHandler => itemsHandler;
    public MedicationSurveyModel Model => model;
    public UserMedications UserMedications => userMedications;
    public MedicationSurveyItem? CurrentItem => itemsHandler.GetItem(model.CurrentItemId);

    /// <summary>The page shows, no slide runs and the plan list has been seen.</summary>
    public bool CanSwipe => AppState?.State == UIPageType.MedicationSurvey && !model.IsMoving && model.BtnsState == MedicationSurveyBtnsState.Navigate;

    private MedicationSurveyController? Survey => ExperimentController?.MedSurvey as MedicationSurveyController ?? MedicationSurveyController.Current;

    private JSONMedicationSurveyLogData? Record => Survey?.logController?.Record;

    /// <summary>
    /// Without an AppState the pattern does not match, so a running slide alone decides.
    /// </summary>
    private bool Busy => AppState is { IsBusy: true } || model.IsMoving;

    // ---- showing ----

    public override void Show(IPageData? data)
    {
        base.Show(data);
        surveyData = data as MedicationSurvey ?? new MedicationSurvey();
        surveyData.CheckDateWords();
        // Clear leaves PrevItemId and IsMoving as they were, so both are set separately here; a
        // flag left up by an earlier showing would block every press.
        model.Clear();
        model.IsMoving = false;
        // The word lists are copied, so the static lists used by the day cells are not the home
        // record's own. CheckDateWords has already made sure of at least 9 and 12 entries.
        Shared.DateTodayWeek = new List<string>(surveyData.dateTodayWeek);
        Shared.DateMonth = new List<string>(surveyData.dateMonth);
        // Milliseconds become seconds for the tweens: a transitionDuration of 300 gives 0.3.
        model.MoveDuration = surveyData.transitionDuration / 1000f;
        model.BeforeMoveDelay = surveyData.buttonSelectedDuration / 1000f;
        userMedications = SaveData.UserMedications ?? new UserMedications();
        if (container != null) container.AnchoredPosition = container.AnchoredPosition with { X = 0 };
        CreateItems();
        // Read after CreateItems, when the pages exist, and after model.Clear, which sets the
        // distance to 0.
        model.ShiftDistance = itemsHandler.Width;
        model.PrevItemId = 0;
        ShowItemWithDelay(0);
        if (continueBtnTxt != null) continueBtnTxt.Content = surveyData.buttonText ?? "";
        leftArrowGo?.SetActive(false);
        downArrowGo?.SetActive(false);
        if (isSwipingEnabled) Fingers.Subscribe();
    }

    private void CreateItems()
    {
        // Pages of an earlier showing go first, even when a missing template then leaves the strip
        // empty.
        itemsHandler.Destroy();
        if (itemsParent == null || planListTemplate == null) return;
        var data = surveyData!;
        var plan = itemsHandler.CreatePlanListItem(planListTemplate, itemsParent);
        var study = (data.studyList ?? new List<string>()).Select(n => new UserMedicationListItem(n, MedicationSurveyListType.Study));
        // Until a survey has been completed the rows come from the record's default list,
        // afterwards from the saved medications. ToList takes a copy, because the row handlers
        // change userMedications while the plan list is in use.
        var user = SaveData.MedicationSurveyFirstTimeOver
            ? userMedications.List.ToList()
            : data.defaultList.Select(n => new UserMedicationListItem(n, MedicationSurveyListType.Default)).ToList();
        plan.Init(data.confirmMedicationText is { Count: > 0 } ? data.confirmMedicationText[0] : "", data.addAdditionalText, study, user,
            OnAddItemToPlanList, OnPlanStudyItemSelected, OnPlanUserItemSelected, OnPlanItemScrolled);

        if (!SaveData.MedicationSurveyFirstTimeOver && morningQuestionTemplate != null)
        {
            // The wheel positions are static and would otherwise carry over from an earlier
            // survey.
            Shared.Clear();
            itemsHandler.CreateTakeScheduleItem(morningQuestionTemplate, itemsParent).SoundController = Controllers?.Sound;
        }
        // Repeated outside the condition, so the medication pages start at hour index 6, minute
        // index 0 and date index 7 whether or not a morning page was made.
        Shared.Clear();
        foreach (var row in plan.Items.Where(r => r.IsSelected).ToList()) CreateTakeMedicationItem(row);
    }

    private void CreateTakeMedicationItem(MedicationSurveyPlanListSelectableItem row)
    {
        if (takeMedicationTemplate == null || itemsParent == null) return;
        itemsHandler.CreateTakeMedicationItem(takeMedicationTemplate, itemsParent, row.Name, row).SoundController = Controllers?.Sound;
    }

    private void ShowItemWithDelay(int index)
    {
        // A show still waiting is stopped, so two requests in quick succession lead to one slide,
        // for the later index.
        if (delayedShow != null) CoroutineExecutor.Stop(delayedShow);
        delayedShow = CoroutineExecutor.Execute(ShowNextFrame(index));
    }

    private IEnumerator ShowNextFrame(int index)
    {
        // The page can be destroyed during this one-frame wait, hence the Alive check before
        // ShowItem.
        yield return null;
        delayedShow = null;
        if (Alive(this)) ShowItem(index);
    }

    /// <summary>Slides the strip to the page; between two medication pages the old one slides out and the new one in.</summary>
    public void ShowItem(int index)
    {
        // Each branch below has to lower this flag again: in the sequence's last callback, on the
        // tween's completion, or directly when nothing slides.
        model.IsMoving = true;
        var current = itemsHandler.GetItem(index);
        var previous = itemsHandler.GetItem(model.PrevItemId);
        // The strip moves left by one page width per index: with a width of 1080, page 2 stands at
        // -2160.
        float x = -model.ShiftDistance * index;
        if (current is MedicationSurveyTakeMedicationItem { moveRectTransform: { } inNew } && previous is MedicationSurveyTakeMedicationItem { moveRectTransform: { } inOld }
            && !ReferenceEquals(current, previous) && container != null)
        {
            // The direction comes from the two indexes, which Move sets before calling here. Going
            // from page 2 to 3 gives 1: the new panel waits one width to the right and the old one
            // leaves to the left. The strip itself jumps between the two slides, while both panels
            // are shifted aside.
            float d = model.CurrentItemId < model.PrevItemId ? -1 : 1;
            inNew.AnchoredPosition = inNew.AnchoredPosition with { X = model.ShiftDistance * d };
            var strip = container;
            Tween.Sequence()
                .AppendInterval(model.BeforeMoveDelay)
                .Append(inOld.TweenAnchorPosX(inOld.AnchoredPosition.X - model.ShiftDistance * d, model.MoveDuration))
                .AppendCallback(() => strip.AnchoredPosition = strip.AnchoredPosition with { X = x })
                .Append(inNew.TweenAnchorPosX(0, model.MoveDuration))
                .AppendCallback(() => model.IsMoving = false)
                .SetLink(current.GameObject);
        }
        else if (container != null)
        {
            if (model.MoveDuration <= 0)
            {
                container.AnchoredPosition = container.AnchoredPosition with { X = x };
                model.IsMoving = false;
            }
            else container.TweenAnchorPosX(x, model.MoveDuration).SetTarget(container).OnComplete(() => model.IsMoving = false);
        }
        else model.IsMoving = false;

        leftArrowGo?.SetActive(index > 0);
        var text = current?.State switch
        {
            MedicationSurveyState.Welcome or MedicationSurveyState.List => surveyData?.welcomeMessage,
            MedicationSurveyState.Schedule => surveyData?.morningQuestion,
            MedicationSurveyState.TakeMedication => surveyData?.medicationQuestion,
            _ => null,
        };
        // An empty text keeps the instructions of the page shown before.
        if (!string.IsNullOrEmpty(text) && instructionsTxt != null) instructionsTxt.Content = text;
        current?.Init();
        // Leaving the plan list counts as having seen it, since continue works without scrolling
        // it to the end.
        if (model.CurrentItemId != 0) model.BtnsState = MedicationSurveyBtnsState.Navigate;
        UpdateDownArrow();
    }

    public void MoveRight() => Move(+1);

    public void MoveLeft() => Move(-1);

    private void Move(int step)
    {
        if (model.IsMoving) return;
        int target = model.CurrentItemId + step;
        // With 3 pages the valid targets are 0 to 2, so a step from page 2 to 3 is dropped and
        // both indexes stay unchanged.
        if (target < 0 || target >= itemsHandler.Count) return;
        model.PrevItemId = model.CurrentItemId;
        model.CurrentItemId = target;
        ShowItem(target);
    }

    // ---- the plan list ----

    public void OnPlanItemScrolled(float position, bool overflow)
    {
        // A list that fits its view counts as seen at once. With overflow and the limit of 0.2,
        // position 0.5 gives ScrollDown and 0.15 gives Navigate; scrolling back up blocks swiping
        // again.
        model.BtnsState = !overflow || position < model.MinSeenNavigationBtnsScrollValue
            ? MedicationSurveyBtnsState.Navigate : MedicationSurveyBtnsState.ScrollDown;
        UpdateDownArrow();
    }

    private void UpdateDownArrow() =>
        downArrowGo?.SetActive(model.CurrentItemId == 0 && model.BtnsState == MedicationSurveyBtnsState.ScrollDown);

    public void OnPlanStudyItemSelected(MedicationSurveyPlanListSelectableItem row)
    {
        // The row itself identifies its page, so removal needs the same row object that was passed
        // at creation.
        if (row.IsSelected) CreateTakeMedicationItem(row);
        else itemsHandler.RemoveTakeMedicationItem(row);
    }

    public void OnPlanUserItemSelected(MedicationSurveyPlanListSelectableItem row)
    {
        // The page is handled as for a study row; what follows keeps the saved list in step, which
        // study rows do not touch.
        OnPlanStudyItemSelected(row);
        if (row.IsSelected)
        {
            if (!userMedications.Contains(row.Name)) userMedications.Add(new UserMedicationListItem(row.Name, MedicationSurveyListType.Default));
        }
        else if (userMedications.Contains(row.Name)) userMedications.Remove(new UserMedicationListItem(row.Name));
        SaveData.UserMedications = userMedications;
    }

    /// <summary>A medication typed in: a new selected row and its page, unless a row of that name is listed already.</summary>
    public void OnAddItemToPlanList(string name, MedicationSurveyListType listType)
    {
        var plan = itemsHandler.PlanListItem;
        // Both checks are needed: a deselected row has left userMedications but is still listed.
        // The row comparison is case-sensitive.
        if (userMedications.Contains(name) || plan == null || plan.Items.Any(r => r.Name == name)) return;
        var item = new UserMedicationListItem(name, listType);
        userMedications.Add(item);
        SaveData.UserMedications = userMedications;
        var row = plan.CreateItem(plan.rowTemplate, plan.itemParent, item, true, OnPlanUserItemSelected);
        if (row != null) CreateTakeMedicationItem(row);
    }

    public void OnDownArrowBtnPressed() => itemsHandler.PlanListItem?.ScrollDown();

    // ---- continue and back ----

    public void OnContinueBtnPressed()
    {
        if (Busy) return;
        var item = CurrentItem;
        var record = Record;
        var survey = Survey;
        int index = model.CurrentItemId;
        if (item != null && record != null && survey?.logController is { } logger)
        {
            // Pages passed without continue get empty events, so this page's event stands at its own index.
            while (record.GetEvent(index) == null) record.AddEvent();
            item.LogData(logger);
            record.SetEvent(index, item.Event);
            survey.LogElapsedTimeStamp("continueTapTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
            record.AddContinueTapData();
        }
        // With 3 pages, indexes 0 and 1 move on and 2 ends the survey. An empty strip ends it too,
        // as 0 is not below -1.
        if (index < itemsHandler.Count - 1)
        {
            MoveRight();
            return;
        }
        // From the next survey on, this flag drops the morning question, replaces the default list
        // with the saved one and lets the minHoursAfter delay count from the time stored below.
        if (!SaveData.MedicationSurveyFirstTimeOver) SaveData.MedicationSurveyFirstTimeOver = true;
        SaveData.UserMedicationsSurveyLastTimeStamp = Engine.Platform.Device.UtcNow;
        Clear();
        (ExperimentController ?? survey)?.Exit(true, false);
    }

    public void OnBackBtnPressed()
    {
        if (Busy || model.CurrentItemId <= 0) return;
        // Reached only when the press is accepted, so an ignored press leaves the record alone.
        // Swiping back calls MoveLeft directly and removes no event.
        Record?.RemoveEvent();
        MoveLeft();
    }

    /// <summary>The strip back at its start, every page destroyed.</summary>
    public void Clear()
    {
        if (container != null)
        {
            // Finds the plain slide because ShowItem sets the container as that tween's target.
            Engine.Tweens.Tweens.Kill(container);
            container.AnchoredPosition = container.AnchoredPosition with { X = 0 };
        }
        itemsHandler.Destroy();
        // Lowered by hand, since the slide that would have done it has been killed.
        model.IsMoving = false;
    }

    // ---- fingers ----

    /// <summary>The page's finger handlers, taken off when it hides.</summary>
    private FingerSubscription Fingers => fingers ??= FollowFingers(swipe: OnFingerSwipe, up: OnFingerUp);

    public void OnFingerSwipe(Finger finger)
    {
        if (!CanSwipe || (AppState?.IsPopupActive ?? false)) return;
        var delta = finger.SwipeScreenDelta;
        // A mostly vertical movement is left to scrolling. With the threshold of 80, a delta of
        // (-120, 40) pages forward, while (-50, 10) shows the current page again.
        if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) return;
        if (MathF.Abs(delta.X) < model.FingerSwipeThreshold)
        {
            ShowItem(model.CurrentItemId);
            return;
        }
        if (delta.X < 0)
        {
            // A forward swipe on the last page does nothing; ending the survey takes the continue
            // button.
            if (model.CurrentItemId < itemsHandler.Count - 1) MoveRight();
        }
        else MoveLeft();
    }

    /// <summary>A finger let go while the strip stands between pages brings it back to the current page.</summary>
    public void OnFingerUp(Finger finger)
    {
        // A swipe that has just started a slide makes CanSwipe false, so letting go does not start
        // a second one.
        if (!CanSwipe || container == null) return;
        float x = -model.ShiftDistance * model.CurrentItemId;
        if (MathF.Abs(container.AnchoredPosition.X - x) > 0.5f) ShowItem(model.CurrentItemId);
    }
}
