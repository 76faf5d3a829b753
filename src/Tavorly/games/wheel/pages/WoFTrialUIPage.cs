using System.Collections;
using Engine;
using Engine.Rendering;
using Core;
using Engine.Tweens;
using Engine.UI;
using UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// Base of the option trial pages: the content slides in, the items become clickable, a pick shows the outcome on
/// the picked item, the points count into the score, the trial is logged and the content slides out before the
/// next event. Touches before the items are clickable are still logged (the latest one counts).
/// </summary>
public abstract class WoFTrialUIPage : WoFGameUIPage
{
    public UiText? scoreValueTxt;
    public UiText? scoreBgValueTxt;
    public RectTransform? dynamicRectTransform;
    public Sprite? winOutcomeSpr;
    public Sprite? loseOutcomeSpr;
    public Color winColor = Theme.Success;
    public Color loseColor = Theme.Negative;
    public List<WofTrialSelectableItem> selectableItems = new();

    protected WofTrialModel model = new();
    private RoutineHandle? slideRoutine;
    private RoutineHandle? scoreRoutine;

    /// <summary>Score count-up of a pick: 5 steps, 0.035 s apart, no wait before.</summary>
    public const int ScoreSteps = 5;
    public const float ScoreStepPause = 0.035f;

    public WofTrialModel Model => model;

    protected float ContentWidth => dynamicRectTransform?.Size.X is > 0 and var w ? w : 1080f;

    protected WofTrialSelectableItem? LeftItem => selectableItems.Count > 0 ? selectableItems[0] : null;
    protected WofTrialSelectableItem? RightItem => selectableItems.Count > 1 ? selectableItems[1] : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (dynamicRectTransform != null) dynamicRectTransform.AnchoredPosition = new(ContentWidth, dynamicRectTransform.AnchoredPosition.Y);
    }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        model.Clear();
        SetSelectableItemsInteractions(false);
        foreach (var item in selectableItems) item.GameObject.SetActive(true);
        if (WOF is { IsPageAvailable: true } wof)
        {
            if (instructionTxt != null) instructionTxt.Color = Theme.Ink;
            if (dynamicRectTransform != null) dynamicRectTransform.AnchoredPosition = new(ContentWidth, dynamicRectTransform.AnchoredPosition.Y);
            StopSlide();
            slideRoutine = StartRoutine(SlideIn(OnSlideInEnded), "slideRoutine");
            InitSelectableItems();
            SetScore(wof.Score, scoreValueTxt, scoreBgValueTxt);
        }
        LogShowData();
    }

    public override void Hide()
    {
        model.CanTransit = false;
        base.Hide();
    }

    protected override bool ReadsBackKey => PageType is UIPageType.WofChoiceTrial or UIPageType.WofForceTrial;

    /// <summary>What becomes usable when the content has slid in: the items.</summary>
    protected virtual void OnSlideInEnded() => SetSelectableItemsInteractions(true);

    protected virtual void InitSelectableItems()
    {
        foreach (var item in selectableItems) item.Init(OnTouched, OnClick, OnBeforeOutcomeAppear, OnAfterOutcomeAppear);
    }

    protected virtual void SetSelectableItemsInteractions(bool on)
    {
        foreach (var item in selectableItems) item.SetInteractable(on);
    }

    /// <summary>Seconds the outcome stays before the slide-out: the record's outcome duration.</summary>
    protected virtual float BeforeOutcomePause => (wofGeneralData?.outcomeDuration ?? 0) / 1000f;

    /// <summary>Whether a pick hands out the stimulus's next scripted outcome (not on the test pages).</summary>
    protected virtual bool PickAdvancesOutcomes => true;

    protected virtual void PlayPointsAddSound() => PlaySound("pointsound");

    protected abstract void LogShowData();

    protected abstract void LogAfterOutcome();

    // ----- sliding -----

    private IEnumerator SlideIn(Action onEnd)
    {
        model.IsMoving = true;
        var rect = dynamicRectTransform;
        yield return ContentSlide.In(rect, new(ContentWidth, rect?.AnchoredPosition.Y ?? 0), (wofGeneralData?.beforeDuration ?? 0) / 1000f,
            (wofGeneralData?.slidingDuration ?? 0) / 1000f, () => PlaySound(SlidingSound), snapAtEnd: true);
        model.IsMoving = false;
        slideRoutine = null;
        if (model.CanTransit) onEnd();
    }

    /// <summary>The content slides out to the left; then, unless the page was hidden meanwhile, the next event.</summary>
    protected void SlideOut()
    {
        if (!model.CanTransit) return;
        StopSlide();
        slideRoutine = StartRoutine(SlideOutRoutine(), "slideRoutine");
    }

    private IEnumerator SlideOutRoutine()
    {
        model.IsMoving = true;
        float sliding = (wofGeneralData?.slidingDuration ?? 0) / 1000f;
        dynamicRectTransform?.TweenAnchorPosX(-ContentWidth, sliding).SetEase(Ease.InCubic);
        PlaySound(SlidingSound);
        yield return Wait.Seconds(sliding);
        model.IsMoving = false;
        slideRoutine = null;
        if (model.CanTransit) NextEvent();
    }

    private void StopSlide()
    {
        if (slideRoutine != null) StopRoutine(slideRoutine);
        slideRoutine = null;
    }

    // ----- the pick -----

    protected void OnTouched(WofTrialSelectableItem item)
    {
        if (model.ChoiceMade || WOF is not { } wof) return;
        model.optionTapTime = wof.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart);
        model.tapLocation = LoggerController<WoFData>.GetTouchScreenPosition();
        model.optionMadeTime = wof.GetTimeStamp(TimeStampFormat.ElapsedTimeFromEventStart);
    }

    protected virtual void OnClick(WofTrialSelectableItem item)
    {
        model.ChoiceMade = true;
        SetSelectableItemsInteractions(false);
        SetOutcome(item);
        if (WOF is not { } wof) return;
        model.optionReleaseTime = wof.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart);
        if (PickAdvancesOutcomes) wof.IncrementOutcomeId(item.StimuliCode);
    }

    protected void SetOutcome(WofTrialSelectableItem item)
    {
        bool win = item.Outcome >= 1;
        item.SetOutcome(new WofOutcomeData(win ? winOutcomeSpr : loseOutcomeSpr,
            (wofGeneralData?.optionShadowDuration ?? 0) / 1000f, BeforeOutcomePause, win ? winColor : loseColor));
    }

    protected virtual void OnBeforeOutcomeAppear(WofTrialSelectableItem item)
    {
        // The sound follows the picture: a win for an outcome of 1 or more, else a loss.
        PlayOutcomeSound(item.Outcome >= 1);
        if (WOF is not { } wof) return;
        model.optionMade = item.StimuliCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        model.outcomeTime = wof.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart);
        model.outcome = item.Outcome.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (item.Outcome == 0) return;
        int outcome = item.Outcome;
        double start = wof.Score;
        if (scoreRoutine != null) StopRoutine(scoreRoutine);
        scoreRoutine = StartRoutine(Utils.ChangeScoreByParts(start, outcome, running =>
        {
            SetScore(running, scoreValueTxt, scoreBgValueTxt);
            PlayPointsAddSound();
        }, () =>
        {
            wof.Score = start + outcome;
            SetScore(wof.Score, scoreValueTxt, scoreBgValueTxt);
            scoreRoutine = null;
        }, 0f, ScoreSteps, ScoreStepPause), "scoreRoutine");
    }

    protected virtual void OnAfterOutcomeAppear(WofTrialSelectableItem item)
    {
        LogAfterOutcome();
        SlideOut();
    }

    /// <summary>Logs the seven after-outcome keys with this prefix ("choice" or "forced"), empty values empty.</summary>
    protected void LogModel(string prefix)
    {
        if (WOF is not { } wof) return;
        wof.Log(prefix + "OptionMade", model.optionMade);
        wof.Log(prefix + "OptionTapTime", model.optionTapTime);
        wof.Log(prefix + "TapLocation", model.tapLocation);
        wof.Log(prefix + "OptionMadeTime", model.optionMadeTime);
        wof.Log(prefix + "OptionReleaseTime", model.optionReleaseTime);
        wof.Log(prefix + "OutcomeTime", model.outcomeTime);
        wof.Log(prefix + "Outcome", model.outcome);
    }

    /// <summary>Sets an item's code, outcome and current-play icon.</summary>
    protected void SetCurrentItem(WofTrialSelectableItem? item, int code, bool withOutcome)
    {
        if (item == null || WOF is not { } wof) return;
        wof.GetStimuliId(code, out var name);
        item.UpdateData(code, withOutcome ? wof.GetTrialOutcome(code) : 0, FindSprite(name));
    }

    protected JSONWofLogData? Record => WOF?.WoFLoggerController?.JSONWofLogData;
}
