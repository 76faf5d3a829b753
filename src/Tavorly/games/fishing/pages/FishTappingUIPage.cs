using Input = Engine.Input.Input;
using System.Collections;
using Engine;
using UiText = Engine.UI.Text;
using Image = Engine.UI.Image;

namespace Tavorly;

/// <summary>
/// The fish-tapping page: the record's whole tapping list on one visit. Each step shows one sea zone with its text
/// and the sky's text and colour, after the step's delay. An info step waits for a tap on the sea; a tap step shows
/// the zone's fish target, and every tap on it is logged with a "+points" pop-up until the step's time, counted
/// from its first tap, runs out. After the last step the run moves on.
/// </summary>
public sealed class FishTappingUIPage : FishGameCatchUIPage
{
    public FishTappingSeaZonesController? fishTapZonesController;
    public FishermanSeaTouchHandler? seaTouchHandler;
    public readonly List<FishTappingTargetTouchHandler> fishTouchHandlers = new();
    public UiText? skyTxt;
    public Image? skyImg;

    public readonly FishTappingModel model = new();

    private FishTappingTargetTouchHandler? curFishTargerHandler;
    private int stepVersion;

    public int PressedFingerId => model.PressedFingerId;

    public FishTappingData? FishTappingData => PageData as FishTappingData;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (fishTouchHandlers.Count == 0) fishTouchHandlers.AddRange(GameObject.GetComponentsInChildren<FishTappingTargetTouchHandler>(true));
        foreach (var target in fishTouchHandlers)
        {
            target.TouchesEnabled = false;
            target.AddOnClicked(OnFishClicked);
            target.AddOnTouched(OnFishTouched);
        }
        seaTouchHandler?.AddOnClicked(OnSeaTouched);
    }

    protected override void OnDestroy()
    {
        seaTouchHandler?.RemoveOnClicked(OnSeaTouched);
        foreach (var target in fishTouchHandlers)
        {
            target.RemoveOnClicked(OnFishClicked);
            target.RemoveOnTouched(OnFishTouched);
        }
        base.OnDestroy();
    }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        Input.MultiTouchEnabled = false;
        Init();
        model.Reset();
        stepVersion++;
        model.fishTappingList = data is FishTappingData tapping ? tapping.FishTapping : new List<FishTapping>();
        CheckSteps(model.fishTappingList);
        // The first step's sky from the page's first frame: what the page showed last (another run's last step)
        // never shows while the first step waits out its delay.
        if (model.fishTappingList.Count > 0) SetSky(model.fishTappingList[0]);
        else SetSky(null);
        if (Fisherman is { } game) game.State = FishCatchState.Measure;
        Execute();
    }

    public override void Init()
    {
        var game = Fisherman;
        if (game == null) return;
        foreach (var target in fishTouchHandlers)
        {
            target.Init(game, model);
            target.TouchesEnabled = false;
        }
        seaTouchHandler?.Init(game);
        fishTapZonesController?.Disable();
    }

    public override void DeInit()
    {
        foreach (var target in fishTouchHandlers)
        {
            target.DeInit();
            target.TouchesEnabled = false;
        }
    }

    public override void Hide()
    {
        stepVersion++;
        model.TimerEnabled = false;
        model.StepPending = false;
        base.Hide();
        Input.MultiTouchEnabled = true;
        DeInit();
    }

    /// <summary>
    /// A step whose sea zone is not on the page or whose sky colour lacks a value could never be played (a tap step
    /// would wait for a target that is not there): the showing fails, which ends the run early.
    /// </summary>
    private void CheckSteps(List<FishTapping> steps)
    {
        int zones = fishTapZonesController?.seaZones.Count ?? 0;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.waterLocation < 1 || step.waterLocation > zones)
                throw new ArgumentOutOfRangeException(nameof(steps), $"fish-tapping step {i + 1}: sea zone {step.waterLocation} is not one of the {zones} zones");
            if (step.fishSky is not { Count: >= 3 })
                throw new IndexOutOfRangeException($"fish-tapping step {i + 1}: the sky colour needs red, green and blue values");
        }
    }

    /// <summary>Ends the shown step and, after the next step's delay, shows it; after the last step the run moves on.</summary>
    public void Execute()
    {
        fishTapZonesController?.DOFade(0f, model.SeaZoneDisappearTime);
        model.TimerEnabled = false;
        model.Id++;
        int version = ++stepVersion;
        if (model.Id < model.fishTappingList.Count)
        {
            model.StepPending = true;
            StartPageRoutine(ShowStepAfterDelay(model.Id, version, model.CurTappingElement.delayBeforeContinue / 1000f));
            return;
        }
        model.StepPending = false;
        ExperimentController?.ProcessEvent();
    }

    private IEnumerator ShowStepAfterDelay(int id, int version, float delay)
    {
        yield return Wait.Seconds(delay);
        // A step superseded meanwhile (or a page hidden) shows nothing.
        if (version != stepVersion || id != model.Id || !GameObject.ActiveInHierarchy) yield break;
        ProcessExecution();
    }

    /// <summary>Shows the current step: its kind, zone, sky, reward and timer.</summary>
    public void ProcessExecution()
    {
        var step = model.CurTappingElement;
        model.StepPending = false;
        model.State = step.IsTapStep ? FishTappingState.Tap : FishTappingState.Info;
        model.TargetLocation = step.waterLocation;
        model.FishRewardValue = (double)step.fishTapAvailable * step.fishTapPrice;
        model.FishTapDuration = step.fishTapDuration / 1000f;
        model.TimerDuration = model.FishTapDuration + model.SeaZoneDisappearTime;
        model.ResetTimer();
        SetSky(step);
        fishTapZonesController?.Init(step.waterLocation, step.waterText);
        bool tap = model.State == FishTappingState.Tap;
        foreach (var target in fishTouchHandlers)
        {
            target.TouchesEnabled = tap;
            target.GameObject.SetActive(tap);
        }
        if (seaTouchHandler != null)
        {
            if (tap) seaTouchHandler.GameObject.SetAsFirstSibling();
            else seaTouchHandler.GameObject.SetAsLastSibling();
        }
    }

    /// <summary>The step's sky text and colour; the text's card shows only while there is a text.</summary>
    private void SetSky(FishTapping? step)
    {
        if (skyTxt != null)
        {
            skyTxt.Content = step?.skyText ?? "";
            if (skyTxt.GameObject.Parent is { } card) card.SetActive(skyTxt.Content.Length > 0);
        }
        if (skyImg != null && step != null) skyImg.Color = step.SkyColor;
    }

    private void OnSeaTouched(IFishermanTouchHandler _)
    {
        // Sea taps count only while an info step shows, never while the next step waits to show.
        if (model.StepPending || model.State != FishTappingState.Info || model.Id < 0 || model.Id >= model.fishTappingList.Count) return;
        foreach (var target in fishTouchHandlers) target.TouchesEnabled = true;
        Execute();
    }

    private void OnFishTouched(IFishermanTouchHandler _)
    {
        if (model.State != FishTappingState.Tap || !model.CanCatchFish || model.StepPending) return;
        model.FishMaxTapTime = Fisherman?.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart) ?? "";
    }

    private void OnFishClicked(IFishermanTouchHandler handler)
    {
        if (model.State != FishTappingState.Tap || !model.CanCatchFish || model.StepPending) return;
        var game = Fisherman;
        if (game == null) return;
        if (!model.TimerEnabled) model.TimerEnabled = true;
        curFishTargerHandler = handler as FishTappingTargetTouchHandler;
        var start = game.Record is { SpawnPointsReceivedAtTapPosition: true } || curFishTargerHandler == null
            ? Input.PointerPosition
            : curFishTargerHandler.PointsPosition;
        CreatePointsReceivedGo(start.X, start.Y, model.FishReceivePointsYEndPosition, model.FishReceivePointsDuration, model.FishRewardValue, 0f);
        game.Log("fishMaxTapLocation", LoggerController<FishermanData>.GetTouchScreenPosition());
        // Space-separated like the rod's pair: the logger turns every comma of a text into a point, so "[down, click]"
        // would reach the server as "[1.533. 1.550]".
        game.Log("fishMaxTapTime", "[" + model.FishMaxTapTime + " " + game.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart) + "]");
        game.Log("fishMaxTargetLoc", model.TargetLocation);
        game.LogRecord?.AddFishTappingMaxTap();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (model.State == FishTappingState.Tap && GameObject.ActiveInHierarchy)
        {
            bool enabled = model.TimerEnabled;
            if (enabled && model.Timer <= 0f)
            {
                model.TimerEnabled = false;
                Execute();
            }
            if (enabled) model.Timer -= Time.DeltaTime;
        }
        model.PressedFingerId = Input.TouchCount > 0 ? Input.GetTouch(Input.TouchCount - 1).FingerId : -1;
    }
}
