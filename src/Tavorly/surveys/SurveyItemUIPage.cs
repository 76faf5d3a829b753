/*
 * Shows one survey question and takes the participant on to the next or the previous one. Show
 * places the instruction and the answers off to one side and starts a routine that brings in first
 * the instruction, then the answers, and then logs that answering is possible. An arrow tap or a
 * pick sets MoveDirection and starts HideRoutine, which slides the page out before the survey
 * undoes, redoes or processes an event; the exit answer skips the slide. The direction must be set
 * before HideRoutine starts, because the routine reads it. MoveDirection and the last hidden
 * instruction are static, so the next showing can read them.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using UI;
using UI.Survey;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The question page: the instruction line and the answers slide in and out sideways in the direction of travel, a
/// progress bar shows how far the participant is, the back and forward arrows walk the history, and every
/// appearance, tap and revisit is logged for the survey's record. Taps are ignored while a slide runs.
/// </summary>
public class SurveyItemUIPage : SurveyUIPage
{
    public UiText? instructionTxt;
    public UiText? itemTxt;
    public ProgressBar? progressBar;
    public Button? moveBackBtn;
    public Button? moveForwardBtn;
    public RectTransform? instructionBlock;
    public RectTransform? answersBlock;
    public ScrollView? answersScroll;
    public Color bgColor = Theme.Background;
    public SurveyAnswersArea? answersArea;

    private SurveyItem? surveyItem;
    private readonly SurveyItemModel model = new();
    /// <summary>
    /// Routines started for the present showing. Show and Hide both empty the list through
    /// StopRoutines, so that none goes on into another showing.
    /// </summary>
    private readonly List<RoutineHandle> routines = new();

    /// <summary>1 forward, -1 backward; shared by every question page.</summary>
    public static int MoveDirection
    {
        get => SurveyItemModel.MoveDirection;
        set => SurveyItemModel.MoveDirection = value;
    }

    public SurveyItemModel Model => model;

    public SurveyItem? ShownItem => surveyItem;

    protected override bool ReadsBackKey => true;

    /// <summary>
    /// The distance of a slide: the width of the instruction block's parent, or 1080 when the block
    /// or its parent is missing or the width is not above 0.
    /// </summary>
    private float BlockWidth => instructionBlock?.GameObject.Parent?.Rect.Width is > 0 and var w ? w : 1080f;

    private static float Seconds(int ms) => ms / 1000f;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (instructionBlock != null) instructionBlock.AnchoredPosition = Vector2.Zero;
        if (answersBlock != null) answersBlock.AnchoredPosition = Vector2.Zero;
        // Both arrows start disabled; RefreshArrows sets them from the survey's history at each
        // showing.
        if (moveBackBtn != null) { moveBackBtn.Interactable = false; moveBackBtn.OnClick.AddListener(OnMoveBackBtnPressed); }
        if (moveForwardBtn != null) { moveForwardBtn.Interactable = false; moveForwardBtn.OnClick.AddListener(OnMoveForwardBtnPressed); }
        if (answersArea != null) answersArea.OnSelect += AnswerPickHandler;
    }

    public override void Show(IPageData? data)
    {
        model.CanTransit = true;
        AppState?.SetColor(bgColor);
        // The page data must be a SurveyItem; the cast throws for any other type.
        surveyItem = (SurveyItem)data!;
        // Stopped before the blocks are placed, so that a routine left from the last showing
        // cannot move them or clear IsMoving during the new slide.
        StopRoutines();
        base.Show(data);
        var survey = Survey;
        var general = surveyGeneralData ?? new SurveyGeneral();

        float width = BlockWidth;
        // The blocks wait one width away on the side they come in from: with a width of 1080, at x
        // = 1080 going forward and at x = -1080 going back. Running tweens are killed first, as
        // they would overwrite this position.
        if (instructionBlock != null) { Tweens.Kill(instructionBlock); instructionBlock.AnchoredPosition = new Vector2(width * MoveDirection, 0); }
        if (answersBlock != null) { Tweens.Kill(answersBlock); answersBlock.AnchoredPosition = new Vector2(width * MoveDirection, 0); }

        answersArea?.Generate(surveyItem);
        if (answersScroll != null && answersArea != null)
        {
            // Scrolling is on only when the answers are taller than the view, so Generate has to
            // run before this test. The content then returns to the top, as the last question may
            // have been left scrolled.
            answersScroll.Vertical = answersScroll.ViewRect.Height < answersArea.TotalItemsHeight;
            answersScroll.StopMovement();
            if (answersScroll.Content != null) answersScroll.Content.AnchoredPosition = Vector2.Zero;
        }

        InitProgressBarColor(progressBar);
        if (survey != null && progressBar != null)
        {
            // The bar animates here only on a step back to the question right before the submit
            // page. In other cases the fill is set at once, since the tap handlers of this page
            // run their own animated fill.
            bool beforeSubmit = survey.EventCounter.HasCurrent(out var next, 1) && next!.Type == EventType.SurveyEnd;
            progressBar.SetFillValue(survey.GetProgress(0), beforeSubmit && MoveDirection == -1 ? Seconds(general.transitionDuration) : 0f);
        }

        string instruction = surveyItem.instruction ?? "";
        if (instructionTxt != null) instructionTxt.Content = instruction;
        if (itemTxt != null)
        {
            // The stored activity becomes the question; the item's own text stands in while none is stored.
            string activity = survey != null && survey.EsmEnabled() && surveyItem.insertingActivityTrigger ? survey.GetActivityName() : "";
            itemTxt.Content = activity.Length > 0 ? activity : surveyItem.item ?? "";
        }

        // Going back, the instruction slides when the text last hidden was not empty and differs
        // from this one: from B back to A it slides, from A to A it stays. Going forward, the item
        // must bring its own non-empty instruction and have informationScreen at 0. Otherwise the
        // time is 0 and the block starts at its resting place.
        bool slideInstruction =
            (MoveDirection == -1 && SurveyItemModel.InstructionScreenLastValue.Length > 0 && SurveyItemModel.InstructionScreenLastValue != instruction)
            || (MoveDirection == 1 && surveyItem.instructionNew == 1 && instruction.Length > 0 && surveyItem.informationScreen == 0);
        float instructionTime = slideInstruction ? Seconds(general.transitionDuration) : 0f;
        // The local keeps the callback below on this item even if a later Show changes the field.
        // Once the instruction step is over the callback sets informationScreen to 0, so a later
        // forward visit may slide the instruction.
        var shown = surveyItem;
        // Taps wait for the answers from the start of the showing.
        model.IsMoving = true;
        routines.Add(CoroutineExecutor.Execute(InstructionRoutine(instructionTime, general, () => shown.informationScreen = 0)));

        RefreshArrows();
        if (surveyItem.userAnswerIndex >= 0) answersArea?.Select(surveyItem.userAnswerIndex);
    }

    public override void Hide()
    {
        // Kept for the next Show, which compares it with its own instruction when the direction is
        // backward.
        SurveyItemModel.InstructionScreenLastValue = instructionTxt?.Content ?? "";
        if (instructionBlock != null) { Tweens.Kill(instructionBlock); instructionBlock.AnchoredPosition = Vector2.Zero; }
        if (answersBlock != null) { Tweens.Kill(answersBlock); answersBlock.AnchoredPosition = Vector2.Zero; }
        base.Hide();
        // A slide-out still running must not move the survey from a hidden page, so its last step
        // is barred and the routine is stopped. IsMoving is then cleared by hand, because a
        // stopped routine no longer gets to do it.
        model.CanTransit = false;
        StopRoutines();
        model.IsMoving = false;
    }

    private void StopRoutines()
    {
        foreach (var r in routines) CoroutineExecutor.Stop(r);
        routines.Clear();
    }

    private void RefreshArrows()
    {
        var survey = Survey;
        if (moveBackBtn != null) moveBackBtn.Interactable = survey?.CanUndo() ?? false;
        if (moveForwardBtn != null) moveForwardBtn.Interactable = survey?.CanRedo() ?? false;
    }

    // ----- slides -----

    private IEnumerator InstructionRoutine(float time, SurveyGeneral general, Action afterStep)
    {
        model.IsMoving = true;
        var from = time > 0 ? new Vector2(BlockWidth * MoveDirection, 0) : Vector2.Zero;
        yield return ContentSlide.In(instructionBlock, from, null, time, waitForSlide: time > 0);
        afterStep();
        yield return AnswersRoutine(general);
    }

    private IEnumerator AnswersRoutine(SurveyGeneral general)
    {
        model.IsMoving = true;
        // The answers wait instructionNewDuration before they come in. With waitForSlide false,
        // IsMoving is cleared without waiting for the slide's end.
        yield return ContentSlide.In(answersBlock, new Vector2(BlockWidth * MoveDirection, 0), Seconds(general.instructionNewDuration),
            Seconds(general.transitionDuration), waitForSlide: false);
        model.IsMoving = false;
        // On a revisit this logs a new event number first, so the available time below comes after
        // it.
        LogAdditionalItemsDataIfNeeded();
        var survey = Survey;
        survey?.LogElapsedTimeStamp("answerAvailableTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        survey?.Record?.AddAnswerAvailable();
    }

    private IEnumerator HideRoutine(Action afterStep)
    {
        var general = surveyGeneralData ?? new SurveyGeneral();
        model.IsMoving = true;
        yield return Wait.Seconds(Seconds(general.answerSelectedDuration));
        float width = BlockWidth;
        float time = Seconds(general.instructionDuration);
        // The answers leave on the side opposite to the one the next page enters from: with a
        // width of 1080 they end at x = -1080 going forward and at x = 1080 going back.
        answersBlock?.TweenAnchorPosX(-width * MoveDirection, time).SetEase(Ease.InCubic);
        var survey = Survey;
        string shownInstruction = instructionTxt?.Content ?? "";
        // Going back, the instruction leaves only if it is not empty and the previous item's text
        // differs, which matches the test in Show. Going forward IsNextSurveyItemLast decides, and
        // without a survey it leaves.
        bool instructionOut = MoveDirection == -1
            ? survey?.PrevSurveyElement is { } previous && previous.instruction != shownInstruction && shownInstruction.Length > 0
            : survey?.IsNextSurveyItemLast ?? true;
        if (instructionOut) instructionBlock?.TweenAnchorPosX(-width * MoveDirection, time).SetEase(Ease.InCubic);
        yield return Wait.Seconds(time);
        // Cleared before the last step, because that step can show the next question, whose Show
        // sets the flag again. Clearing it afterwards would let taps in during the new slide.
        model.IsMoving = false;
        if (model.CanTransit) afterStep();
    }

    // ----- arrows -----

    public void OnMoveBackBtnPressed()
    {
        var survey = Survey;
        if (model.IsMoving || survey == null || !survey.CanUndo()) return;
        // Taken at the tap, because the log is written after the slide and would otherwise include
        // its waits.
        string tapTime = survey.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart);
        MoveDirection = -1;
        // Undo runs only after the slide, so the bar asks for the progress one step back from
        // where the history still stands.
        progressBar?.SetFillValue(survey.GetProgress(-1), Seconds((surveyGeneralData ?? new SurveyGeneral()).transitionDuration));
        routines.Add(CoroutineExecutor.Execute(HideRoutine(() =>
        {
            // The tap is logged and recorded before Undo, while the page it was made on is still
            // the shown one.
            survey.LogElapsedTimeStamp("backArrowTapTime", tapTime, TimeStampFormat.ElapsedTimeFromExperimentStart);
            survey.Record?.AddBackArrowTap();
            survey.Undo();
            RefreshArrows();
        })));
    }

    public void OnMoveForwardBtnPressed()
    {
        var survey = Survey;
        if (model.IsMoving || survey == null || !survey.CanRedo()) return;
        string tapTime = survey.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart);
        MoveDirection = 1;
        // As with the back arrow, the history has not moved yet, hence the step of 1.
        progressBar?.SetFillValue(survey.GetProgress(1), Seconds((surveyGeneralData ?? new SurveyGeneral()).transitionDuration));
        routines.Add(CoroutineExecutor.Execute(HideRoutine(() =>
        {
            survey.LogElapsedTimeStamp("forwardArrowTapTime", tapTime, TimeStampFormat.ElapsedTimeFromExperimentStart);
            survey.Record?.AddForwardArrowTap();
            survey.Redo();
            RefreshArrows();
        })));
    }

    // ----- answers -----

    /// <summary>An answer was picked (a predefined one by its tap, the free-text one by its continue button).</summary>
    public void AnswerPickHandler(int index)
    {
        var survey = Survey;
        var item = surveyItem;
        if (model.IsMoving || AppState is { IsBusy: true } || survey == null || item == null) return;
        MoveDirection = 1;
        // Stored before the logging below, because LogAnswer finds the answer's text through this
        // index.
        item.userAnswerIndex = index;
        progressBar?.SetFillValue(survey.GetProgress(0), Seconds((surveyGeneralData ?? new SurveyGeneral()).transitionDuration));

        var picked = answersArea?.Item(index);
        string customText = picked is SurveyCustomAnswer custom ? custom.AnswerText : "";
        if (survey.EsmEnabled() && item.esmActivityCollectingEnabled)
        {
            // Typed text comes first, then the listed answer. The free-text answer lies past the
            // list's end: with 3 listed answers its index is 3, which gives an empty activity when
            // nothing was typed.
            string activity = customText.Length > 0 ? customText
                : index >= 0 && index < item.answer.Count ? item.answer[index] : "";
            survey.SaveEsmActivityName(activity);
        }
        survey.ProcessPhq();

        // The same condition as in LogAdditionalItemsDataIfNeeded. The additional item goes in
        // before the answer, so the answer is logged under the new event number.
        if (!survey.IsEventsStackEmpty || survey.IsAdditionalLoggingExecuted) LogAdditionalItem();
        LogAnswer(picked, customText);

        // The exit answer is logged like the others, but ends here without a slide or a next
        // event.
        if (item.exitSurvey && index == item.answerExitIndex)
        {
            survey.ExitSurvey();
            return;
        }
        routines.Add(CoroutineExecutor.Execute(HideRoutine(() =>
        {
            // After steps back, an answer leads on through pages already seen; a new event is
            // processed only when there is nothing to redo.
            if (survey.CanRedo()) survey.Redo();
            else survey.ProcessEvent();
            RefreshArrows();
        })));
    }

    private void LogAnswer(ISurveyAnswerType? answer, string customText)
    {
        var survey = Survey!;
        var item = survey.CurSurveyItem;
        switch (answer?.AnswerType)
        {
            case SurveyAnswerType.CustomString:
                survey.Log("answer", "Custom answer: " + customText);
                survey.Log("answerText", "Custom answer: " + customText);
                break;
            case SurveyAnswerType.PredefinedString when answer is SurveyAnswer predefined:
                // Logged counting from 1, so index 0 becomes 1.
                survey.Log("answer", (predefined.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                // The survey's current item is used first and the item shown here when there is
                // none. An index outside its answers gives an empty text.
                var shown = item ?? surveyItem;
                int at = shown?.userAnswerIndex ?? -1;
                survey.Log("answerText", shown != null && at >= 0 && at < shown.answer.Count ? shown.answer[at] : "");
                break;
            // Also reached when no answer was found for the index; the empty values replace those
            // of an earlier answer.
            default:
                survey.Log("answer", "");
                survey.Log("answerText", "");
                break;
        }
        survey.Log("instruction", item?.instruction ?? "");
        survey.Log("item", item?.item ?? "");
        survey.LogElapsedTimeStamp("answerTapTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        survey.Record?.AddAnswer();
    }

    private void LogAdditionalItem()
    {
        var survey = Survey!;
        // Raised first, so that the number logged below is the new one.
        survey.IncrementLoggingEventNumber();
        survey.Log("eventNumber", survey.LoggingEventNumber);
        survey.Log("itemNumber", survey.CurItemIndex);
        survey.Record?.AddAdditionalItem();
        // While this flag stands, later showings and answers get additional entries too, even with
        // an empty events stack.
        survey.IsAdditionalLoggingExecuted = true;
    }

    private void LogAdditionalItemsDataIfNeeded()
    {
        var survey = Survey;
        if (survey == null || (survey.IsEventsStackEmpty && !survey.IsAdditionalLoggingExecuted)) return;
        LogAdditionalItem();
        if (survey.CurSurveyItem is { } item)
        {
            // 0 means not answered yet, and answers count from 1: index -1 gives 0, index 2 gives
            // 3.
            survey.Log("answer", item.userAnswerIndex < 0 ? 0 : item.userAnswerIndex + 1);
            survey.Record?.AddAdditionalAnswer();
        }
    }
}
