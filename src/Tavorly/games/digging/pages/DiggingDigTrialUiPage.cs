using System.Numerics;
using Engine;
using Engine.Animation;
using Core;
using Engine.Tweens;
using Tavorly;
using Tavorly.Digging;
using UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff;
using UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums;
using UiText = Engine.UI.Text;

namespace UI.Pages.Games.Digging;

/// <summary>
/// The dig page: plays one island. The island comes in (or, after another island, the old one moves away and the new
/// one comes up), then each dig attempt in turn: the explorer speaks the instruction, two treasures appear at the
/// depths of their chances, the participant taps one, it flies up, is revealed, drops its prize or nothing, and the
/// score counts. After the last attempt the island leaves and the run moves on. The timing rests on the page's and
/// the treasures' animators, whose events call the handlers below.
/// </summary>
public sealed class DiggingDigTrialUiPage : GameUIPage
{
    public const string enterTrigger = "Enter";
    public const string appearTrigger = "Appear";
    public const string nextIsland = "NextIsland";
    public const string disappearTrigger = "Disappear";
    public const string islandSwitchTimeRateFloat = "IslandSwitchTimeRate";
    /// <summary>The island switch's playing speed: 1 / <see cref="islandSwitchTimeRateFloat"/>.</summary>
    public const string islandSwitchSpeedFloat = "IslandSwitchSpeed";
    public const string PointSound = "pointsound";
    public const int ScoreSteps = 5;
    public const float ScoreStepPause = 0.035f;
    public const float FirstFrameCover = 0.2f;

    public Treasure? leftTreasure;
    public Treasure? rightTreasure;
    public Surface? appearingSurface, lastSurface, nextSurface, currentSurface;
    public Ground? appearingGround, lastGround, nextGround, currentGround;
    public RectTransform? leftTreasureTarget;
    public RectTransform? rightTreasureTarget;
    public Character? character;
    public UiText? score;
    public UiText? scoreBgText;
    public float dropAnimationPeakTime = 0.13f;
    public List<GameObject> gameVisuals = new();
    public GameObject? shadePanelAnimated;
    public GameObject? shadePanelForFistFrame;
    public Animator? animator;

    private int currentDiggingAttemptIndex;
    private DiggingBlock? diggingBlock;
    private Tavorly.DiggingAttempt? attempt;
    private Treasure? cachedTreasure;
    private bool initialized;
    private bool shown;
    private bool isSwitched;
    private int hideShowState;
    private IPageData? reservedPageData;
    private float lastHideTime = float.NegativeInfinity;
    private RoutineHandle? scoreRoutine;
    private readonly List<Tween> pending = new();

    public int CurrentAttemptIndex => currentDiggingAttemptIndex;
    public DiggingBlock? Block => diggingBlock;
    public Tavorly.DiggingAttempt? Attempt => attempt;
    public bool IsSwitched => isSwitched;
    public bool IsShown => shown;
    public int HideShowState => hideShowState;

    private DiggingGameController? Game => ExperimentController as DiggingGameController;

    /// <summary>The run this page plays is going (nothing is logged or scored for a run that has ended).</summary>
    private bool RunGoing => Game is { IsExperimentGoing: true };

    /// <summary>The page's own set-up, once its parts are in place (the layout calls it).</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        foreach (var t in Treasures())
        {
            t.OnPick += TreasurePickHandler;
            t.OnDisappearStart += TreasureDisappearingStartHandler;
            t.OnPickedDisappearEnd += TreasureDisappearEndHandler;
        }
        if (shown) SetUpOnShow();
        OnPageHidden += HideDoneHandler;
    }

    private IEnumerable<Treasure> Treasures()
    {
        if (leftTreasure != null) yield return leftTreasure;
        if (rightTreasure != null) yield return rightTreasure;
    }

    private IEnumerable<Ground> Grounds()
    {
        foreach (var g in new[] { appearingGround, lastGround, nextGround, currentGround }) if (g != null) yield return g;
    }

    // ---- show and hide ----

    public override void Show(IPageData? data)
    {
        if (hideShowState != 0)
        {
            // Still hiding: this show is replayed when the hide is over.
            hideShowState = 2;
            reservedPageData = data;
            return;
        }
        GameObject.SetActive(true);
        shown = true;
        base.Show(data);
        character?.ResetBalloon();
        if (initialized) SetUpOnShow();
    }

    public override void Hide()
    {
        lastHideTime = Time.ScaledTime;
        hideShowState = 1;
        StopAttempt();
        base.Hide();
    }

    private void HideDoneHandler(BaseUIPage _)
    {
        bool replay = hideShowState == 2;
        hideShowState = 0;
        if (!replay) return;
        var data = reservedPageData;
        reservedPageData = null;
        Show(data);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Time.ScaledTime - lastHideTime > 1f)
        {
            SetVisuals(true);
            shadePanelForFistFrame?.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        StopAttempt();
        base.OnDisable();
    }

    protected override void OnRunEnding() => StopAttempt();

    /// <summary>Stops what an attempt has started: pending reveals, drops and flights, and the score count.</summary>
    private void StopAttempt()
    {
        foreach (var t in pending) t.Kill();
        pending.Clear();
        if (scoreRoutine != null) StopRoutine(scoreRoutine);
        scoreRoutine = null;
    }

    private void SetVisuals(bool on)
    {
        foreach (var v in gameVisuals) v.SetActive(on);
    }

    private void SetUpOnShow()
    {
        var game = Game;
        foreach (var t in Treasures()) t.SoundController = Controllers?.Sound;
        SetScore(game?.Score ?? 0);
        diggingBlock = PageData as DiggingBlock;
        character?.SetImage(game?.CharacterIconIndex ?? 0);
        game?.AddExperimentEndListener(ExperimentEndHandler);
        float switchTime = game?.GeneralData.IslandSwitchTimeRate ?? DiggingGeneral.MinSeconds;
        if (animator != null)
        {
            animator.SetFloat(islandSwitchTimeRateFloat, switchTime);
            animator.SetFloat(islandSwitchSpeedFloat, 1f / switchTime);
            animator.SetTrigger(enterTrigger);
            animator.SetTrigger(appearTrigger);
        }
        foreach (var g in Grounds()) g.Initialize();
        SetVisuals(true);
        shadePanelAnimated?.SetActive(!(diggingBlock?.skipStartTransition ?? false));
        var cover = shadePanelForFistFrame;
        pending.Add(Tween.DelayedCall(FirstFrameCover, () => cover?.SetActive(false)).SetUpdate(true));
    }

    private void ExperimentEndHandler(bool _)
    {
        currentDiggingAttemptIndex = 0;
        shown = false;
        isSwitched = false;
        StopAttempt();
    }

    // ---- arrival (page animation events) ----

    /// <summary>
    /// An island arrives. After another island, the old one is shown first and the switch to the new one starts;
    /// otherwise (or after the switch) the island and its neighbours take their kinds.
    /// </summary>
    public void ArriveToIsland()
    {
        var types = diggingBlock?.diggingBlockTypes ?? new DiggingBlockTypes();
        if (!isSwitched && types.Previous != DiggingType.Undefined)
        {
            SetIsland(currentSurface, currentGround, types.Previous);
            SetIsland(nextSurface, nextGround, types.Current);
            SetIsland(lastSurface, lastGround, types.Next);
            SetIsland(appearingSurface, appearingGround, types.Last);
            animator?.SetTrigger(nextIsland);
            return;
        }
        SetIsland(currentSurface, currentGround, types.Current);
        SetIsland(nextSurface, nextGround, types.Next);
        SetIsland(lastSurface, lastGround, types.Last);
        SetIsland(appearingSurface, appearingGround, DiggingType.Undefined);
        isSwitched = true;
    }

    private static void SetIsland(Surface? surface, Ground? ground, DiggingType type)
    {
        surface?.SetType(type);
        ground?.SetType(type);
    }

    public void AfterArrive()
    {
        if (isSwitched && diggingBlock != null && shown) DiggingAttempt();
        else isSwitched = true;
    }

    public void AppearAnimationStarted() { }

    public void AppearAnimationEnd() => shadePanelAnimated?.SetActive(false);

    /// <summary>The island has left: the page is cleared and the run moves on.</summary>
    public void DisappearAnimationEnd()
    {
        shadePanelAnimated?.SetActive(false);
        SetVisuals(false);
        currentDiggingAttemptIndex = 0;
        shown = false;
        isSwitched = false;
        if (RunGoing) ExperimentController?.ProcessEvent();
    }

    // ---- attempts ----

    /// <summary>The next attempt of the island, or, after the last one, the island's exit.</summary>
    public void DiggingAttempt()
    {
        var block = diggingBlock;
        if (block == null) return;
        if (currentDiggingAttemptIndex < block.Count)
        {
            SetUpAttempt(currentDiggingAttemptIndex);
        }
        else
        {
            shadePanelAnimated?.SetActive(!block.skipEndTransition);
            animator?.SetTrigger(disappearTrigger);
            character?.SetBalloonText("");
        }
        currentDiggingAttemptIndex++;
    }

    private void SetUpAttempt(int k)
    {
        var block = diggingBlock!;
        var game = Game;
        attempt = block[k];
        character?.SetBalloonText(attempt.instructionText);

        int leftMag, rightMag;
        float leftProb, rightProb;
        DiggingProbabilityRate leftRate, rightRate;
        switch (attempt.riskySide)
        {
            case Tavorly.DiggingAttempt.RiskyLeft:
                (leftMag, leftProb, leftRate) = (attempt.riskyMag, attempt.riskyProb, DiggingProbabilityRate.Risky);
                (rightMag, rightProb, rightRate) = (attempt.safeMag, attempt.safeProb, DiggingProbabilityRate.Safe);
                break;
            case Tavorly.DiggingAttempt.RiskyRight:
                (leftMag, leftProb, leftRate) = (attempt.safeMag, attempt.safeProb, DiggingProbabilityRate.Safe);
                (rightMag, rightProb, rightRate) = (attempt.riskyMag, attempt.riskyProb, DiggingProbabilityRate.Risky);
                break;
            default:
                (leftMag, leftProb, leftRate) = (attempt.safeMag, attempt.safeProb, DiggingProbabilityRate.Safe);
                (rightMag, rightProb, rightRate) = (attempt.safeMag, attempt.safeProb, DiggingProbabilityRate.Safe);
                break;
        }

        if (currentGround == null || !currentGround.GetTreasurePositions(leftProb, rightProb, out var leftPos, out var rightPos))
        {
            // The record is checked when it loads, so only a ground unlike the checked one can get here.
            DebugLog.Warning($"Digging: attempt {k + 1} has chances ({leftProb}, {rightProb}) that match no layer of the ground; the run ends early.");
            game?.Exit(autoSwitchState: false, endedEarly: true);
            return;
        }
        var type = block.diggingBlockTypes.Current;
        float delay = game?.GeneralData.DisappearDelay ?? DiggingGeneral.MinSeconds;
        leftTreasure?.SetParametersAndAppear(type, leftMag, leftProb, delay, leftRate);
        rightTreasure?.SetParametersAndAppear(type, rightMag, rightProb, delay, rightRate);
        if (leftTreasure != null) leftTreasure.Rect.Position = leftPos;
        if (rightTreasure != null) rightTreasure.Rect.Position = rightPos;
        LogDiggingAttemptStart();
    }

    private void LogDiggingAttemptStart()
    {
        var e = ExperimentController;
        if (e == null || attempt == null) return;
        e.LogElapsedTimeStamp("diggingAttemptStartTime", TimeStampFormat.ElapsedTimeFromEventStart);
        e.Log("choiceSafeProb", attempt.safeProb);
        e.Log("choiceRiskProb", attempt.riskyProb);
        e.Log("choiceSafeMag", attempt.safeMag);
        e.Log("choiceRiskMag", attempt.riskyMag);
        e.Log("choiceRiskSide", attempt.riskySide);
    }

    private void TreasurePickHandler(Treasure t)
    {
        if (!RunGoing) return;
        cachedTreasure = t;
        LogAfterPick(t);
        foreach (var each in Treasures()) each.WaitingForPick = false;
        (t == leftTreasure ? rightTreasure : leftTreasure)?.Disappear();

        var target = t.diggingSide == DiggingSide.Left ? leftTreasureTarget : rightTreasureTarget;
        if (target == null) return;
        Vector2 to = target.Position;
        float speed = Game?.GeneralData.DiggingSpeed ?? DiggingGeneral.MinDiggingSpeed;
        float duration = Vector2.Distance(t.Rect.Position, to) / speed;
        var flight = t.Rect.TweenPosition(to, duration).SetEase(Ease.InQuad).SetLink(t.GameObject)
            .OnComplete(() => AfterFlight(t));
        pending.Add(flight);
        float revealAfter = Rng.Range(0.1f, duration) + dropAnimationPeakTime;
        pending.Add(Tween.DelayedCall(revealAfter, () => Reveal(t)).SetUpdate(true));
    }

    private void LogAfterPick(Treasure t)
    {
        var e = ExperimentController;
        if (e == null) return;
        e.Log("choiceChosen", (int)t.ProbabilityRate);
        e.LogElapsedTimeStamp("choiceTapTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        e.LogElapsedTimeStamp("choiceResponse", TimeStampFormat.ElapsedTimeFromEventStart);
    }

    private void Reveal(Treasure t)
    {
        if (!RunGoing) return;
        t.PickReveal();
        ExperimentController?.Log("revealDepth", RevealDepth(t));
    }

    /// <summary>The reveal depth of the treasure where it is now, on the current ground.</summary>
    public float RevealDepth(Treasure t) =>
        RevealDepth(t.Prize, currentGround?.GetLevelAtWorldPoint(t.Rect.Position) ?? -1, currentGround?.LayersNumber ?? 0);

    /// <summary>
    /// 2 for a treasure with a prize; otherwise the height at which it was revealed: its layer (deepest 0) over the
    /// number of layers less one (0 for a ground of one layer), or 1.1 above every layer (level -1).
    /// </summary>
    public static float RevealDepth(int prize, int level, int layersNumber)
    {
        if (prize != 0) return 2f;
        if (level < 0) return 1.1f;
        int span = layersNumber - 1;
        return span <= 0 ? 0f : level / (float)span;
    }

    private void AfterFlight(Treasure t)
    {
        if (!RunGoing) return;
        var e = ExperimentController;
        e?.LogElapsedTimeStamp("choiceOutcomeTime", TimeStampFormat.ElapsedTimeFromEventStart);
        e?.Log("choiceOutcome", t.Prize);
        t.Drop();
        float delay = Game?.GeneralData.DisappearDelay ?? DiggingGeneral.MinSeconds;
        pending.Add(Tween.DelayedCall(delay, t.Disappear).SetUpdate(true));
    }

    /// <summary>
    /// The picked treasure starts to disappear: its prize is added to the score at once, and the score display counts
    /// to it in five steps.
    /// </summary>
    private void TreasureDisappearingStartHandler()
    {
        var t = cachedTreasure;
        var game = Game;
        if (t == null || game == null || !RunGoing || t.Prize == 0) return;
        double from = game.Score;
        game.Score = from + t.Prize;
        var sound = Controllers?.Sound;
        if (scoreRoutine != null) StopRoutine(scoreRoutine);
        scoreRoutine = StartRoutine(Utils.ChangeScoreByParts(from, t.Prize, value =>
        {
            SetScore(value);
            sound?.Play(PointSound, null, 1f);
        }, () =>
        {
            scoreRoutine = null;
            SetScore(game.Score);
        }, 0f, ScoreSteps, ScoreStepPause));
    }

    private void TreasureDisappearEndHandler()
    {
        if (!RunGoing) return;
        ExperimentController?.LogElapsedTimeStamp("diggingAttemptEndTime", TimeStampFormat.ElapsedTimeFromEventStart);
        Game?.AddDigAttemptData();
        cachedTreasure = null;
        DiggingAttempt();
    }

    // ---- score and exit ----

    /// <summary>The score truncated to a whole number, with its "0000" shadow when it is not negative.</summary>
    public void SetScore(double value) => SetScore(value, score, scoreBgText);

    protected override bool ReadsBackKey => true;
}
