// Kept whole on purpose (over 450 lines): the trial's steps (slide in, instruction, drag and spin, outcome, score,
// slide out) are one timed sequence over the same page parts, shared by the forced and the choice page; the layout
// lives in RewardPages and the arrow in RewardSpinner.

using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The shared trial page of the reward game: the content slides in, the instruction pops and shrinks away, the
/// participant drags and releases the arrow to take the risky option, the arrow spins to the scripted half, the
/// outcome is shown and counted into the score, every step is logged, and the content slides out before the
/// controller is asked for the next event. Hiding the page stops everything it started.
/// </summary>
public abstract class RewardTrialUIPage : RewardGameUIPage
{
    public const string PointSound = "pointsound";

    public UiText? instructionTxt;
    public UiText? scoreValueTxt;
    public UiText? scoreBgValueTxt;
    public Sprite? bestOutcomeSpr;
    public Sprite? worstOutcomeSpr;
    public Image? outcomeImg;
    public UiText? riskBestTxt;
    public UiText? riskBestValueTxt;
    public UiText? riskWorstTxt;
    public UiText? riskWorstValueTxt;
    public RectTransform? dynamicRectTransform;
    public GameObject? riskDiskGo;

    /// <summary>What stands on the risk disk in the layers above it (its amounts, its arrow): shown, hidden and moved with it.</summary>
    public readonly List<GameObject> riskDiskParts = new();

    public RewardRiskArea? riskArea;
    public Color bgColor = Theme.Background;
    public Canvas? spinnerCanvas;
    public Canvas? valuesCanvas;
    public AnimationCurve? spinnerInterpolation;
    public SpeechBubble? speechBubble;
    public Button? homeBtn;

    protected readonly RewardTrialModel model = new();
    private readonly List<RoutineHandle> routines = new();
    private readonly List<Tween> tweens = new();
    private string bubbleMessage = "";
    private RoutineHandle? countUp;

    public RewardTrialModel Model => model;

    /// <summary>The content's width: how far it stands to the right before sliding in.</summary>
    protected float ContentWidth => dynamicRectTransform?.Size.X is > 0 and var w ? w : 1080f;

    /// <summary>The general settings handed to the page, else the running record's.</summary>
    protected RewardGeneral General => rewardGeneralData ?? Reward?.RewardData?.rewardGeneral ?? new RewardGeneral();

    /// <summary>The trial's bubble text, remembered at the showing.</summary>
    protected string BubbleMessage => bubbleMessage;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (dynamicRectTransform != null) dynamicRectTransform.AnchoredPosition = new Vector2(ContentWidth, 0);
        homeBtn?.OnClick.AddListener(OnHomeBtnPressed);
    }

    // ----- showing -----

    public override void Show(IPageData? data)
    {
        base.Show(data);
        var general = General;
        bgImgSpr ??= FindSprite(general.backgroundImage);
        if (bgImg != null && bgImgSpr != null) bgImg.Sprite = bgImgSpr;
        characterImgSpr ??= FindSprite(general.character);
        if (characterImg != null)
        {
            // A character name with no sprite leaves the picture empty (not a blank card).
            characterImg.Sprite = characterImgSpr;
            characterImg.Enabled = characterImgSpr != null;
        }

        bubbleMessage = (data as ISpeechBubbleData)?.BubbleMessage ?? "";
        ResetBubble();
        AppState?.SetColor(bgColor);

        if (dynamicRectTransform != null) dynamicRectTransform.AnchoredPosition = new Vector2(ContentWidth, 0);
        model.SpinSoundPitch = 1f;
        model.CanTransit = true;
        model.PlaySpinSoundCoroutine = null;
        model.OptionTaken = false;

        SetScore(Reward?.Score ?? 0);

        if (riskBestTxt != null) riskBestTxt.Content = general.optionTextRiskBest ?? "";
        if (riskWorstTxt != null) riskWorstTxt.Content = general.optionTextRiskWorst ?? "";
        outcomeImg?.GameObject.SetActive(false);
        SetRiskDiskVisible(false);
        SetTrialInteractions(false);
        foreach (var t in RiskTexts) t.GameObject.SetActive(true);
        ResetUI();

        riskArea?.Init(null);
        riskArea?.BlockSpinner();
        StartPageRoutine(SlideIn(general));
        riskArea?.AddTapAction(OnRiskTapped);
        riskArea?.AddPressedAction(OnRiskPressed);

        if (spinnerCanvas != null) spinnerCanvas.SortOrder = model.TopCanvasSortingOrder;
        if (valuesCanvas != null) valuesCanvas.SortOrder = model.BgCanvasSortingOrder;
        ApplyCanvasOrder();
    }

    /// <summary>The four texts of the risk disk.</summary>
    protected IEnumerable<UiText> RiskTexts => new[] { riskBestTxt, riskBestValueTxt, riskWorstTxt, riskWorstValueTxt }.OfType<UiText>();

    private IEnumerator SlideIn(RewardGeneral general)
    {
        model.IsMoving = true;
        yield return ContentSlide.In(dynamicRectTransform, new Vector2(ContentWidth, 0), RewardGeneral.Seconds(general.beforeDuration),
            RewardGeneral.Seconds(general.slidingDuration), () => PlaySound(general.slidingSound), tween => Track(tween));
        model.IsMoving = false;
        if (!model.CanTransit) yield break;
        ShowDisk();
        SetTrialInteractions(true);
        StartPageRoutine(Instruction(RewardGeneral.Seconds(general.instructionDuration)));
        riskArea?.UnblockSpinner();
        if (bubbleMessage.Length > 0) speechBubble?.SetText(bubbleMessage);
    }

    /// <summary>The instruction pops to 1.2 and back, then after its duration shrinks to a quarter and fades out.</summary>
    private IEnumerator Instruction(float duration)
    {
        if (instructionTxt == null) yield break;
        var rect = instructionTxt.Rect;
        instructionTxt.GameObject.SetActive(true);
        Track(Tween.Sequence()
            .Append(rect.TweenScale(model.InstructionsScaleAppearFactor, 0.2f))
            .Append(rect.TweenScale(1f, 0.2f))
            .SetLink(instructionTxt.GameObject));
        yield return Wait.Seconds(duration);
        Track(rect.TweenScale(model.InstructionsNewSacale, model.InstructionsRemoveDuration));
        Track(instructionTxt.TweenFade(0f, model.InstructionsRemoveDuration));
    }

    /// <summary>The instruction fully opaque, at scale 1 and hidden; the four risk texts at scale 1.</summary>
    public void ResetUI()
    {
        if (instructionTxt != null)
        {
            instructionTxt.Color = instructionTxt.Color.WithAlpha(1f);
            instructionTxt.Rect.LocalScale = Vector2.One;
            instructionTxt.GameObject.SetActive(false);
        }
        foreach (var t in RiskTexts) t.Rect.LocalScale = Vector2.One;
    }

    public void SetInstructionTxt(string text)
    {
        if (instructionTxt != null) instructionTxt.Content = text ?? "";
    }

    // ----- the trial's steps (per page kind) -----

    /// <summary>The risk area's interactions (the choice page also sets the safe area's).</summary>
    public virtual void SetTrialInteractions(bool enabled)
    {
        if (riskArea != null) riskArea.Interactable = enabled;
    }

    public abstract void ShowDisk();

    /// <summary>A touch-down on the risk disk or its arrow: logged while no option is taken (a later touch is not the choice's).</summary>
    private void OnRiskTapped()
    {
        if (!model.OptionTaken) LogRiskOptionTapData();
    }

    private void OnRiskPressed()
    {
        if (TakeOption()) OnRiskBtnPressed();
    }

    /// <summary>Marks the showing's option as taken; false when one already was (the second press is not a choice).</summary>
    protected bool TakeOption()
    {
        if (model.OptionTaken) return false;
        model.OptionTaken = true;
        return true;
    }

    /// <summary>The risky option is taken: the arrow spins to the scripted half and the amount is counted in.</summary>
    public virtual void OnRiskBtnPressed()
    {
        var (best, bestMag, worstMag) = GetScoreValue();
        int amount = best ? bestMag : worstMag;
        riskArea?.BlockSpinner();
        SetOutcome(best, () => ChangeScore(amount));
        SetTrialInteractions(false);
    }

    /// <summary>Whether the (normalised) outcome is best, the best amount and the worst amount.</summary>
    public abstract (bool IsBest, int Best, int Worst) GetScoreValue();

    public abstract void LogShowData();
    public abstract void LogRiskOptionTapData();
    public abstract void LogArrowReleaseData(float angle);
    public abstract void LogAfterOutcome(float angle);

    /// <summary>1 or 2 as given; any other value is drawn, 1 or 2 with equal chance.</summary>
    public static int GetCorrectOutcome(int outcome) => outcome is 1 or 2 ? outcome : (Rng.Value < 0.5f ? 1 : 2);

    /// <summary>
    /// The target rotation of a spin: r (5 to 175 degrees) counter-clockwise from up for the best outcome, clockwise
    /// for the worst, plus whole turns in the direction of the participant's last move.
    /// </summary>
    public float TargetAngle(bool isBestOutcome, float r, int moveDir, float spinSeconds) =>
        (isBestOutcome ? 1 : -1) * r + model.Turns(spinSeconds) * 360f * moveDir;

    /// <summary>The spin to the outcome, set up at the moment the risky option is taken.</summary>
    public void SetOutcome(bool isBestOutcome, Action afterSetOutcome)
    {
        var general = General;
        float r = Rng.Range(model.AngleOffset, 180f - model.AngleOffset);
        float d = RewardGeneral.Seconds(general.spinDuration);
        float i = RewardGeneral.Seconds(general.spinInitialDuration);
        int moveDir = riskArea?.MoveDir ?? -1;
        float target = TargetAngle(isBestOutcome, r, moveDir, d);
        LogArrowReleaseData(riskArea?.SpinAngleIn360 ?? 0f);

        CancelPlaySound();
        model.PlaySpinSoundCoroutine = StartPageRoutine(PlaySpinSound(general));
        StartPageRoutine(StopSpinSound((d + i) * 0.95f));

        riskArea?.Spin(new RewardSpinnerData
        {
            Angle = target,
            Duration = d,
            InitialDuration = i,
            InitSpeed = model.SpinInitialSpeed,
            SpinnerInterpolation = spinnerInterpolation,
            OnComplete = () =>
            {
                if (!model.CanTransit) return;
                if (outcomeImg != null) outcomeImg.Sprite = isBestOutcome ? bestOutcomeSpr : worstOutcomeSpr;
                StartPageRoutine(OutcomeValue(isBestOutcome, RewardGeneral.Seconds(general.outcomeDuration)));
                PlayOutcomeSound(isBestOutcome);
                afterSetOutcome();
                if (bubbleMessage.Length > 0) ClearBubble();
                StartPageRoutine(OutcomeImage(RewardGeneral.Seconds(general.outcomeDuration)));
            },
        });
    }

    private IEnumerator PlaySpinSound(RewardGeneral general)
    {
        model.SpinSound ??= GameController<RewardData>.MusicName(general.spinSoundSpinning);
        while (true)
        {
            float pitch = model.NextSpinSoundPitch();
            if (model.SpinSound.Length > 0) Controllers?.Sound?.Play(model.SpinSound, null, pitch);
            yield return Wait.Seconds(model.PlaySpinSoundDelay);
        }
    }

    private IEnumerator StopSpinSound(float after)
    {
        yield return Wait.Seconds(after);
        CancelPlaySound();
        Controllers?.Sound?.Stop();
    }

    /// <summary>Stops the spin-sound routine.</summary>
    public void CancelPlaySound()
    {
        if (model.PlaySpinSoundCoroutine != null) StopRoutine(model.PlaySpinSoundCoroutine);
        model.PlaySpinSoundCoroutine = null;
    }

    /// <summary>The values move on top; the other outcome's label and amount are hidden; the outcome's grow and settle.</summary>
    private IEnumerator OutcomeValue(bool isBestOutcome, float duration)
    {
        float q = duration / 4f;
        if (valuesCanvas != null) valuesCanvas.SortOrder = model.TopCanvasSortingOrder;
        if (spinnerCanvas != null) spinnerCanvas.SortOrder = model.BgCanvasSortingOrder;
        ApplyCanvasOrder();
        var (label, value, otherLabel, otherValue) = isBestOutcome
            ? (riskBestTxt, riskBestValueTxt, riskWorstTxt, riskWorstValueTxt)
            : (riskWorstTxt, riskWorstValueTxt, riskBestTxt, riskBestValueTxt);
        otherLabel?.GameObject.SetActive(false);
        otherValue?.GameObject.SetActive(false);
        foreach (var t in new[] { label, value }.OfType<UiText>())
            Track(Tween.Sequence().Append(t.Rect.TweenScale(1.4f, q)).Append(t.Rect.TweenScale(1.3f, q)).SetLink(t.GameObject));
        yield break;
    }

    /// <summary>The outcome picture grows in, stays, shrinks and fades; then the outcome is logged and the content slides out.</summary>
    private IEnumerator OutcomeImage(float duration)
    {
        if (outcomeImg != null)
        {
            outcomeImg.GameObject.SetActive(true);
            outcomeImg.Color = outcomeImg.Color.WithAlpha(1f);
            outcomeImg.Rect.LocalScale = new Vector2(0.8f, 0.8f);
            Track(outcomeImg.Rect.TweenScale(1f, 0.2f * duration).SetEase(Ease.OutBack));
        }
        yield return Wait.Seconds(duration);
        if (outcomeImg != null)
        {
            Track(outcomeImg.Rect.TweenScale(0.5f, 0.5f * duration));
            Track(outcomeImg.TweenFade(0f, 0.5f * duration));
        }
        yield return Wait.Seconds(0.5f * duration);
        if (!model.CanTransit) yield break;
        LogAfterOutcome(riskArea == null ? 0f : riskArea.SpinAngleIn360 * -riskArea.MoveDir);
        HideDymanic();
    }

    // ----- speech bubble -----

    /// <summary>The bubble shrinks away with its text, which is cleared once it is gone.</summary>
    protected void ClearBubble()
    {
        if (speechBubble == null) return;
        if (speechBubble.holder is { } holder && holder.GameObject.ActiveSelf)
        {
            speechBubble.HideMessage();
            StartPageRoutine(ClearBubbleText(0.4f));
        }
        else speechBubble.SetText("");
    }

    private IEnumerator ClearBubbleText(float after)
    {
        yield return Wait.Seconds(after);
        if (speechBubble?.messageText != null) speechBubble.messageText.Content = "";
    }

    /// <summary>A showing starts with no bubble.</summary>
    private void ResetBubble()
    {
        if (speechBubble == null) return;
        if (speechBubble.messageText != null) speechBubble.messageText.Content = "";
        speechBubble.holder?.GameObject.SetActive(false);
    }

    // ----- score -----

    /// <summary>The score truncated to a whole number; the background digits with four places, or the same text when negative.</summary>
    public void SetScore(double score) => SetScore(score, scoreValueTxt, scoreBgValueTxt);

    /// <summary>Counts the amount into the score in five steps 0.035 s apart, each with the points sound; nothing for 0.</summary>
    public void ChangeScore(int value)
    {
        if (value == 0) return;
        var reward = Reward;
        double start = reward?.Score ?? 0;
        countUp = StartPageRoutine(Core.Utils.ChangeScoreByParts(start, value, total =>
        {
            SetScore(total);
            Controllers?.Sound?.Play(PointSound, null, 1f);
        }, () =>
        {
            if (reward != null)
            {
                reward.Score += value;
                SetScore(reward.Score);
            }
        }, 0f, 5, 0.035f));
    }

    /// <summary>The count-up of the score is running.</summary>
    public bool IsCounting => countUp != null && countUp.IsRunning;

    // ----- leaving the trial -----

    /// <summary>The content slides out; then, unless the page was hidden meanwhile, the run moves on.</summary>
    public void HideDymanic()
    {
        if (!model.CanTransit) return;
        StartPageRoutine(SlideOut(General));
    }

    private IEnumerator SlideOut(RewardGeneral general)
    {
        model.IsMoving = true;
        float sliding = RewardGeneral.Seconds(general.slidingDuration);
        if (dynamicRectTransform != null) Track(dynamicRectTransform.TweenAnchorPosX(-ContentWidth, sliding).SetEase(Ease.InCubic));
        PlaySound(general.slidingSound);
        yield return Wait.Seconds(sliding);
        model.IsMoving = false;
        if (model.CanTransit) ExperimentController?.ProcessEvent();
    }

    /// <summary>The exit pop-up, with the canvases' orders and the bubble's text put aside while it is open.</summary>
    public override void OnHomeBtnPressed()
    {
        CancelPlaySound();
        ModalDialogManager.ClearEvents();
        ModalDialogManager.BeforePopupOpened += BeforePopupOpened;
        ModalDialogManager.BeforePopupClosed += BeforePopupClosed;
        ShowExitPopup();
    }

    public void BeforePopupOpened()
    {
        model.SpinnerSavedSortOrder = spinnerCanvas?.SortOrder ?? 0;
        model.ValuesSavedSortOrder = valuesCanvas?.SortOrder ?? 0;
        if (spinnerCanvas != null) spinnerCanvas.SortOrder = 0;
        if (valuesCanvas != null) valuesCanvas.SortOrder = 0;
        speechBubble?.ProcessShowingExitDialog();
    }

    public void BeforePopupClosed()
    {
        if (spinnerCanvas != null) spinnerCanvas.SortOrder = model.SpinnerSavedSortOrder;
        if (valuesCanvas != null) valuesCanvas.SortOrder = model.ValuesSavedSortOrder;
        ApplyCanvasOrder();
        speechBubble?.ProcessHidingExitDialog();
    }

    protected override bool ReadsBackKey => true;

    protected override void OnRunEnding() => StopEverything();

    public override void Hide()
    {
        StopEverything();
        base.Hide();
    }

    /// <summary>No pending step moves on; listeners dropped; every routine and tween of the page and the arrow's spin stopped.</summary>
    protected virtual void StopEverything()
    {
        model.CanTransit = false;
        ModalDialogManager.ClearEvents();
        riskArea?.RemoveListeners();
        foreach (var handle in routines) StopRoutine(handle);
        routines.Clear();
        countUp = null;
        foreach (var tween in tweens) tween.Kill();
        tweens.Clear();
        riskArea?.spinner?.StopSpin();
        CancelPlaySound();
        model.IsMoving = false;
    }

    // ----- helpers -----

    /// <summary>Starts a routine that the page stops when it is hidden.</summary>
    protected RoutineHandle StartPageRoutine(IEnumerator routine)
    {
        routines.RemoveAll(h => !h.IsRunning);
        var handle = StartRoutine(routine);
        routines.Add(handle);
        return handle;
    }

    protected void StopPageRoutine(RoutineHandle? handle)
    {
        if (handle == null) return;
        StopRoutine(handle);
        routines.Remove(handle);
    }

    /// <summary>Keeps a tween that the page kills when it is hidden.</summary>
    protected T Track<T>(T tween) where T : Tween
    {
        tweens.RemoveAll(t => t.IsComplete);
        tweens.Add(tween);
        return tween;
    }

    /// <summary>The risk disk with its labels, shown or hidden together.</summary>
    protected void SetRiskDiskVisible(bool visible)
    {
        riskDiskGo?.SetActive(visible);
        foreach (var part in riskDiskParts) part.SetActive(visible);
    }

    /// <summary>Draws the canvas with the higher order above the other: the two stand side by side, the upper one second.</summary>
    protected void ApplyCanvasOrder()
    {
        if (spinnerCanvas == null || valuesCanvas == null) return;
        var top = valuesCanvas.SortOrder > spinnerCanvas.SortOrder ? valuesCanvas : spinnerCanvas;
        var other = top == valuesCanvas ? spinnerCanvas : valuesCanvas;
        int lower = Math.Min(top.GameObject.SiblingIndex, other.GameObject.SiblingIndex);
        other.GameObject.SetSiblingIndex(lower);
        top.GameObject.SetSiblingIndex(lower + 1);
    }

    protected void PlaySound(string? fileName)
    {
        string name = GameController<RewardData>.MusicName(fileName);
        if (name.Length > 0) Controllers?.Sound?.Play(name, null, 1f);
    }

    // ----- logging -----

    protected void Log(string key, string value) => ExperimentController?.Log(key, value);
    protected void Log(string key, int value) => ExperimentController?.Log(key, value);
    protected void Log(string key, double value) => ExperimentController?.Log(key, value);
    protected void LogSinceRunStart(string key) => ExperimentController?.LogElapsedTimeStamp(key, TimeStampFormat.ElapsedTimeFromExperimentStart);
    protected void LogSinceEventStart(string key) => ExperimentController?.LogElapsedTimeStamp(key, TimeStampFormat.ElapsedTimeFromEventStart);
    protected void LogTouch(string key) => Log(key, LoggerController<RewardData>.GetTouchScreenPosition());
    protected JSONRewardLogData? LogRecord => Reward?.JSONRewardLogData;
}
