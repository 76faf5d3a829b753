/*
 * Runs one fruit trial at a time, from slide-in to the hand-over to the run's next event. Show
 * fills both fruits with the trial's data, and they become touchable only once the slide-in has
 * ended. Each FruitTrialItem detects its own slice and draws its own outcome, reporting back
 * through events and the score callback. FruitTrialModel gathers the log texts along the way, and
 * OnOutcomeShown logs them before HideDynamicContent calls ProcessEvent. Initialize must run
 * before the first Show, because it connects the fruits' events.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Engine.Tweens;
using Engine.UI;
using InputApi = Engine.Input.Input;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The fruit choice page: two fruits slide in, the participant slices one with a swipe or a tap, its outcome counts
/// into the score, and the trial slides out and the run moves on. The finger trail follows the finger while the page
/// waits for a slice and is off around the exit pop-up.
/// </summary>
public sealed class FruitChoiceUIPage : FruitUIPage
{
    public FingerTrail? trailRenderer;
    public RectTransform? dynamicContentRectTransform;
    public UiText? instructionTxt;
    public FruitTrialItem? leftItem;
    public FruitTrialItem? rightItem;
    public UiText? scoreValueTxt;
    public UiText? scoreBackgroundTxt;

    /// <summary>
    /// The slide-out only; the slide-in is a routine held in slideIn, so stopping the page's motion
    /// means stopping both.
    /// </summary>
    private Sequence? sequence;
    private RoutineHandle? slideIn;
    private readonly FruitTrialModel model = new();
    private readonly List<FruitTrialItem> trialItems = new();
    /// <summary>
    /// Gates ProcessTrail: while false, a touch starts no trail. This is separate from
    /// trailRenderer.Enabled, which is on only during a stroke.
    /// </summary>
    private bool trailEnabled = true;
    private bool listening;
    private FruitGameController? listenedGame;
    private RoutineHandle? scoreRoutine;

    public FruitTrialModel Model => model;
    public bool TrailEnabled => trailEnabled;

    /// <summary>The page's own set-up, once its parts are in place (the layout calls it).</summary>
    public void Initialize()
    {
        // Clearing the list detaches no handlers, so this is meant to run once per page; a second
        // call would subscribe the same fruits again.
        trialItems.Clear();
        foreach (var item in new[] { leftItem, rightItem })
        {
            if (item == null) continue;
            trialItems.Add(item);
            item.SlicingFinished += OnSlicingFinished;
            item.OutcomeShown += OnOutcomeShown;
            item.ResultReceived += OnResultReceived;
            item.DragStarted += OnDragStarted;
        }
        if (trailRenderer != null) trailRenderer.Color = new Color(1, 1, 1, 0.85f);
    }

    protected override void OnDestroy()
    {
        foreach (var item in trialItems)
        {
            item.SlicingFinished -= OnSlicingFinished;
            item.OutcomeShown -= OnOutcomeShown;
            item.ResultReceived -= OnResultReceived;
            item.DragStarted -= OnDragStarted;
        }
        base.OnDestroy();
    }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        var game = FruitGameController;
        // Set ahead of the checks below, so the score is refreshed even when the data is no fruit
        // trial; without a game it shows 0.
        SetScore(game?.Score ?? 0, scoreValueTxt, scoreBackgroundTxt);
        if (data is not FruitChoiceTrial trial || game == null) return;
        Listen(game);
        game.AddExperimentEndListener(OnExperimentEnded);
        ResetTrail();
        // Must come before CollectSideOptionsData, which writes the new options into the model; it
        // also resets ChoiceMade so this trial's touches are recorded.
        model.Clear();
        if (instructionTxt != null) instructionTxt.Content = fruitGeneralData?.instructionChoice ?? "";
        var left = trial.GetLeftData();
        var right = trial.GetRightData();
        if (leftItem != null) InitializeItem(leftItem, left, game.GetImageName(left.ID));
        if (rightItem != null) InitializeItem(rightItem, right, game.GetImageName(right.ID));
        // FruitTrialItem.Initialize left both fruits untouchable; enabling them in the callback
        // prevents a slice while they are still moving.
        ShowDynamicContent(() => SetItemsInteractableState(true));
        CollectSideOptionsData(left, right);
    }

    private void Listen(FruitGameController game)
    {
        // Show runs for each trial, so the same game keeps its one subscription; a different game
        // is detached first.
        if (listening && listenedGame == game) return;
        StopListening();
        game.ExitPopupCanceled += OnExitPopupCanceled;
        listenedGame = game;
        listening = true;
    }

    private void StopListening()
    {
        if (listenedGame != null) listenedGame.ExitPopupCanceled -= OnExitPopupCanceled;
        listenedGame = null;
        listening = false;
    }

    public void InitializeItem(FruitTrialItem item, FruitChoiceSideData sideData, string imageName)
    {
        string outcomeName = "fruit_" + imageName.Replace("@2x", "", StringComparison.Ordinal).Replace(".png", "_outcome@2x.png", StringComparison.Ordinal);
        item.Initialize(CreateFruitItemInitData(sideData, "fruit_" + imageName, outcomeName));
    }

    /// <summary>
    /// The general durations pass through in milliseconds, and FruitTrialItem divides them by 1000.
    /// UpdateScore goes along as the callback that opens the item's outcome sequence, ahead of the
    /// shadow time.
    /// </summary>
    public FruitItemInitData CreateFruitItemInitData(FruitChoiceSideData sideData, string imageName, string outcomeImageName)
    {
        var resources = Controllers?.ResourcesController;
        var general = fruitGeneralData ?? new FruitGeneral();
        return new FruitItemInitData
        {
            FruitChoiceSideData = sideData,
            Icon = resources?.FindSprite(imageName, withoutExtension: true),
            OutcomeIcon = resources?.FindSprite(outcomeImageName, withoutExtension: true),
            SlicingThreshold = general.sliceDistanceRatio,
            BeforeOutcomeDuration = general.optionShadowDuration,
            AfterOutcomeDuration = general.outcomeDuration,
            BeforeOutcomeCallback = UpdateScore,
        };
    }

    public void CollectSideOptionsData(FruitChoiceSideData left, FruitChoiceSideData right)
    {
        model.leftOption = left.ID.ToString(CultureInfo.InvariantCulture);
        model.rightOption = right.ID.ToString(CultureInfo.InvariantCulture);
    }

    public void SetItemsInteractableState(bool on)
    {
        foreach (var item in trialItems) item.SetInteractableState(on);
    }

    // ---- sliding ----

    /// <summary>The content jumps a width to the right, waits, plays the slide sound, waits, slides in; then the callback.</summary>
    public void ShowDynamicContent(Action? callback)
    {
        var content = dynamicContentRectTransform;
        // With nothing to slide, the callback still has to run, or the fruits would stay
        // untouchable.
        if (content == null) { callback?.Invoke(); return; }
        var general = fruitGeneralData ?? new FruitGeneral();
        sequence?.Kill();
        StopSlideIn();
        slideIn = StartRoutine(SlideIn(content, general, callback), "slideIn");
    }

    private IEnumerator SlideIn(RectTransform content, FruitGeneral general, Action? callback)
    {
        // The settings are in milliseconds and the waits in seconds: 400 becomes 0.4.
        float before = general.beforeDuration / 1000f, sliding = general.slidingDuration / 1000f;
        var from = new Vector2(content.Width, content.AnchoredPosition.Y);
        content.AnchoredPosition = from;
        yield return Wait.Seconds(before);
        PlaySound(general.slidingSound);
        yield return ContentSlide.In(content, from, before, sliding, ease: Tween.DefaultEase);
        // Cleared before the callback, so a callback that starts another slide does not try to
        // stop this finished routine.
        slideIn = null;
        callback?.Invoke();
    }

    private void StopSlideIn()
    {
        if (slideIn != null) StopRoutine(slideIn);
        slideIn = null;
    }

    /// <summary>The content slides a width to the left with the slide sound, a pause, then the run's next event.</summary>
    public void HideDynamicContent(Action? callback)
    {
        // From here a cancelled exit pop-up no longer turns the trail back on; the next trial's
        // Show subscribes again.
        StopListening();
        var content = dynamicContentRectTransform;
        var general = fruitGeneralData ?? new FruitGeneral();
        float sliding = general.slidingDuration / 1000f;
        sequence?.Kill();
        StopSlideIn();
        var seq = Tween.Sequence().AppendCallback(() => PlaySound(general.slidingSound));
        // Only the movement depends on the content; without it the sound, the pause and the step
        // to the next event still happen.
        if (content != null) seq.Append(content.TweenAnchorPosX(-content.Width, sliding));
        // The pause is as long as the slide: with slidingDuration 400, the next event comes 0.4 +
        // 0.4 = 0.8 s after the start.
        sequence = seq
            .AppendInterval(sliding)
            .AppendCallback(() =>
            {
                ExperimentController?.ProcessEvent();
                callback?.Invoke();
            })
            .SetLink(GameObject);
    }

    // ---- the slice and its outcome ----

    private string Elapsed(TimeStampFormat format) => ExperimentController?.GetTimeStamp(format) ?? "";

    /// <summary>A touch position as every record writes it: pixels truncated toward zero.</summary>
    private static string Location(Vector2 p) =>
        string.Format(CultureInfo.InvariantCulture, "[{0} {1}]", (int)p.X, (int)p.Y);

    /// <summary>
    /// Both fruits raise this on a touch-down anywhere on the screen, not just on a fruit. Each new
    /// press overwrites the last, so the log keeps the final press before the slice.
    /// </summary>
    private void OnDragStarted()
    {
        if (model.ChoiceMade) return;
        model.slicedTimeInitial = Elapsed(TimeStampFormat.ElapsedTimeFromExperimentStart);
        model.sliceLocalationInitial = Location(InputApi.PointerPosition);
    }

    private void OnSlicingFinished(FruitTrialItem item)
    {
        // Blocks the other fruit as well, so a trial yields one slice; the ChoiceMade check then
        // keeps the first slice's values from being overwritten.
        SetItemsInteractableState(false);
        if (model.ChoiceMade) return;
        LogSlicingData(item);
        model.ChoiceMade = true;
        PlaySound(fruitGeneralData?.outcomeSoundBroken);
    }

    /// <summary>
    /// Only fills the model; LogChoiceTrial writes it out once the outcome is known. slicingTimeEnd
    /// counts from the start of the experiment, optionMadeTime from the start of the event. The
    /// chance is rounded to one decimal, so 0.82 is logged as "0.8".
    /// </summary>
    public void LogSlicingData(FruitTrialItem item)
    {
        model.slicingLocationEnd = Location(InputApi.PointerPosition);
        model.slicingTimeEnd = Elapsed(TimeStampFormat.ElapsedTimeFromExperimentStart);
        model.optionMadeTime = Elapsed(TimeStampFormat.ElapsedTimeFromEventStart);
        model.optionMade = item.FruitChoiceSideData.ID.ToString(CultureInfo.InvariantCulture);
        model.choiceProbability = item.FruitChoiceSideData.Prob.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private void OnResultReceived(bool win) => PlaySound(win ? fruitGeneralData?.outcomeSoundBest : fruitGeneralData?.outcomeSoundWorst);

    /// <summary>Counts the amount into the score display in five steps; the score grows by it at the end.</summary>
    public void UpdateScore(int value)
    {
        var game = FruitGameController;
        // A zero amount changes nothing and plays no update sound.
        if (value == 0 || game == null) return;
        string update = fruitGeneralData?.outcomeSoundUpdate ?? "";
        if (scoreRoutine != null) StopRoutine(scoreRoutine);
        scoreRoutine = StartRoutine(Utils.ChangeScoreByParts(game.Score, value, total =>
        {
            SetScore(total, scoreValueTxt, scoreBackgroundTxt);
            PlaySound(update);
        }, () =>
        {
            scoreRoutine = null;
            // The stored score changes only here, at the end of the count; the steps before it
            // touch just the display. A count that is stopped early therefore leaves game.Score as
            // it was.
            game.Score += value;
            SetScore(game.Score, scoreValueTxt, scoreBackgroundTxt);
        }, 0f, 5, 0.035f));
    }

    private void OnOutcomeShown(int amount)
    {
        // An outcome that arrives when the run is no longer going is neither logged nor allowed to
        // move the run on.
        if (FruitGameController is not { IsExperimentGoing: true }) return;
        model.outcomeTime = Elapsed(TimeStampFormat.ElapsedTimeFromExperimentStart);
        model.outcome = amount.ToString(CultureInfo.InvariantCulture);
        // Logged before the slide-out, whose ProcessEvent moves the run on; the next trial's Show
        // clears the model.
        LogChoiceTrial();
        HideDynamicContent(null);
    }

    /// <summary>
    /// The keys match the field names of JSONFruitChoiceTrialData. AddChoiceTrialData comes last,
    /// after all the values have been logged.
    /// </summary>
    public void LogChoiceTrial()
    {
        var e = ExperimentController;
        if (e == null) return;
        e.Log("choiceOptionLeftSide", model.leftOption);
        e.Log("choiceOptionRightSide", model.rightOption);
        e.Log("choiceOptionMade", model.optionMade);
        e.Log("choiceSliceTimeInitial", model.slicedTimeInitial);
        e.Log("choiceSliceLocationInitial", model.sliceLocalationInitial);
        e.Log("choiceSliceLocationEnd", model.slicingLocationEnd);
        e.Log("choiceOptionMadeTime", model.optionMadeTime);
        e.Log("choiceSliceTimeEnd", model.slicingTimeEnd);
        e.Log("choiceOutcomeTime", model.outcomeTime);
        e.Log("choiceProb", model.choiceProbability);
        e.Log("choiceOutcome", model.outcome);
        FruitGameController?.AddChoiceTrialData();
    }

    /// <summary>
    /// Kills the fruits' outcome sequences, so a pending OutcomeShown does not follow.
    /// </summary>
    public void StopItems()
    {
        foreach (var item in trialItems) item.Stop();
    }

    // ---- the trail ----

    public void ResetTrail()
    {
        // Hides any leftover stroke but allows new ones, unlike SetTrailOff, which also blocks
        // them until the exit pop-up is cancelled or the next trial is shown.
        trailRenderer?.Clear();
        if (trailRenderer != null) trailRenderer.Enabled = false;
        trailEnabled = true;
    }

    /// <summary>Touch-down: the trail starts at the finger; release: it is cleared and off; held: it follows.</summary>
    public void ProcessTrail()
    {
        if (!trailEnabled || trailRenderer == null) return;
        if (InputApi.PointerPressed)
        {
            trailRenderer.Clear();
            // The trail is moved to the finger while empty and before being enabled, so the stroke
            // starts at the new touch.
            trailRenderer.Rect.Position = InputApi.PointerPosition;
            trailRenderer.Enabled = true;
        }
        else if (InputApi.PointerReleased)
        {
            trailRenderer.Clear();
            trailRenderer.Enabled = false;
        }
    }

    private void SetTrailOff()
    {
        trailEnabled = false;
        trailRenderer?.Clear();
        if (trailRenderer != null) trailRenderer.Enabled = false;
    }

    private void OnExitPopupCanceled() => trailEnabled = true;

    public override void OnHomeBtnPressed()
    {
        // Turned off before the base handles the press, so touches on the exit pop-up draw no
        // trail.
        SetTrailOff();
        base.OnHomeBtnPressed();
    }

    /// <summary>The run ended: every sequence of the page and its fruits stops.</summary>
    private void OnExperimentEnded(bool _)
    {
        // The slide-out must be killed here, since its last step would call ProcessEvent on a run
        // that has ended.
        sequence?.Kill();
        sequence = null;
        StopSlideIn();
        StopItems();
        if (scoreRoutine != null) StopRoutine(scoreRoutine);
        scoreRoutine = null;
        StopListening();
        SetTrailOff();
    }

    protected override void OnUpdate()
    {
        ProcessTrail();
        base.OnUpdate();
    }
}
