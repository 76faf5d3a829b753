/*
 * Runs one fishing trial as a chain of catch states held by the game controller. Show fills the
 * page from the trial, subscribes to the controller and sets the first state; StateChangedHandler
 * then switches touch input over and calls the matching Enter method. The transition path is a
 * relay: the sky tween ends and activates the buyer, BuyerAppeared starts the fish area and arrow
 * fades, these lead to the message box, and the box's fade sets Ready, where a sea tap sets
 * Fishing. Each delayed step checks the state again before acting, because the trial may have
 * moved on meanwhile. Subscribing has to come before the first state is set, and Hide undoes the
 * subscription, timer and fades.
 */
using Input = Engine.Input.Input;
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.Tweens;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The fish-trial page: the boat under a coloured sky. A trial opens with the sky transition (the buyer comes in,
/// then the fish area, the hint and the message box fade in, and a tap on the sea starts fishing), with a broken rod
/// (mended by taps on its cross), or straight with fishing. While fishing every tap on the fish area earns fish per
/// tap × price, shown as a rising "+points" pop-up; the trial ends when the catch timer runs out.
/// </summary>
public sealed class FishTrialUIPage : FishGameCatchUIPage
{
    public UiText? fishMinTxt;
    public UiText? fishMaxTxt;
    public UiText? scoreTxt;
    public UiText? scoreValueTxt;
    public UiText? scoreBgValueTxt;
    public Image? skyImg;
    public FishermanBuyer? buyer;
    public FishermanFishArea? fishArea;
    public FishermanFishPerTap? fishPerTap;
    public FishermanArrow? fishingArrow;
    public FishermanArrow? breakRodArrow;
    public FishermanMessageBox? messageBox;
    public FishermanSeaTouchHandler? seaTouchHandler;
    public FishermanFishAreaTouchHandler? fishAreaTouchHandler;
    public FishermanBreakRodTouchHandler? breakRodTouchHandler;
    public RectTransform? pointsReceivedPosition;
    public Color bgColor = Color.White;
    public float defaultTextFontSize = 125f;
    /// <summary>
    /// Added per available fish in PointsFontSize: with 10 fish a price of 2 gives 1.5 × 125 + 3.5
    /// × 10 = 222.5, any other price 125 + 35 = 160.
    /// </summary>
    public float pointsFontSizeMultiplier = 3.5f;

    public readonly FishTrialModel model = new();

    /// <summary>
    /// The controller whose events are hooked now. It is kept apart from Fisherman so that the
    /// handlers come off the same object they were added to, even if Fisherman has changed or
    /// become null since.
    /// </summary>
    private FishermanGameController? subscribed;
    /// <summary>
    /// Set by each Show and null when the page data is not a FishTrial; the state and tap handlers
    /// test it before using the record.
    /// </summary>
    private FishTrial? trial;

    /// <summary>The trial being shown, or null.</summary>
    public FishTrial? Trial => trial;

    /// <summary>
    /// These handlers stay attached for the page's whole life and OnDestroy removes the same set;
    /// the controller's events are instead hooked per showing, in Subscribe.
    /// </summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        if (buyer != null) buyer.BuyerAppeared += OnBuyerAppeared;
        seaTouchHandler?.AddOnClicked(OnSeaTouched);
        fishAreaTouchHandler?.AddOnClicked(OnFishAreaClicked);
        fishAreaTouchHandler?.AddOnTouched(OnFishAreaTouched);
        breakRodTouchHandler?.AddOnClicked(OnBreakRodTouched);
    }

    protected override void OnDestroy()
    {
        if (buyer != null) buyer.BuyerAppeared -= OnBuyerAppeared;
        seaTouchHandler?.RemoveOnClicked(OnSeaTouched);
        fishAreaTouchHandler?.RemoveOnClicked(OnFishAreaClicked);
        fishAreaTouchHandler?.RemoveOnTouched(OnFishAreaTouched);
        breakRodTouchHandler?.RemoveOnClicked(OnBreakRodTouched);
        // Covers a page destroyed while still showing, when Hide has not released the controller's
        // events.
        Unsubscribe();
        base.OnDestroy();
    }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        AppState?.SetColor(bgColor);
        Init();
        Input.MultiTouchEnabled = false;
        // Has to precede the state assignment at the end of this method, or the opening state
        // would change with no handler listening.
        Subscribe();
        trial = data as FishTrial;
        if (trial == null) return;
        var game = Fisherman;

        model.FishRewardValue = trial.RewardValue;
        if (fishAreaTouchHandler != null) fishAreaTouchHandler.RewardValue = model.FishRewardValue;
        fishPerTap?.SetValue(trial.fishAvailable);
        if (fishMinTxt != null) fishMinTxt.Content = trial.minText ?? "";
        if (fishMaxTxt != null) fishMaxTxt.Content = trial.maxText ?? "";
        if (scoreTxt != null) scoreTxt.Content = trial.scoreText ?? "";
        SetScore(game?.Score ?? 0);
        fishingArrow?.SetMessage(trial.fishArrowText);
        buyer?.Init(trial.environmentText, trial.tripText, trial.rodText);

        // Only the value 1 counts as required; any other value starts the trial with the arrow
        // off.
        bool arrow = trial.fishArrowRequired == 1;
        fishingArrow?.SetActive(arrow);
        fishingArrow?.DOFade(arrow ? 1f : 0f, 0f);

        // Each trial plays its own sounds; a trial that names none stays silent.
        model.PointsReceiveSound = GameController<FishermanData>.MusicName(trial.tapSound);
        model.RoadBreakSoundName = GameController<FishermanData>.MusicName(trial.rodArrowBreakSound);

        LogShowData(trial);
        if (game == null) return;
        // Set last, since the Enter methods read the trial, the reward and the sound names filled
        // in above. The transition takes precedence: a record with transitionRequired 1 and a
        // non-zero rodBreak opens with the sky change.
        if (trial.transitionRequired == 1) game.State = FishCatchState.Transition;
        else if (trial.rodBreak != 0) game.State = FishCatchState.Broken;
        else game.State = FishCatchState.Fishing;
    }

    public override void Init()
    {
        var game = Fisherman;
        if (game == null) return;
        seaTouchHandler?.Init(game);
        fishAreaTouchHandler?.Init(game);
        breakRodTouchHandler?.Init(game);
        if (fishAreaTouchHandler != null) fishAreaTouchHandler.appStateController = AppState;
    }

    public override void Hide()
    {
        base.Hide();
        Input.MultiTouchEnabled = true;
        Unsubscribe();
        DisableTimer();
        KillTweens();
    }

    /// <summary>The score over its zero-padded shadow ("42" over "00042").</summary>
    public void SetScore(double score)
    {
        // Both formats round to whole numbers, and the five zeros are a minimum width, so 123456
        // is shown in full in both texts. The invariant culture keeps the output independent of
        // the device's language.
        if (scoreValueTxt != null) scoreValueTxt.Content = score.ToString("0", CultureInfo.InvariantCulture);
        if (scoreBgValueTxt != null) scoreBgValueTxt.Content = score.ToString("00000", CultureInfo.InvariantCulture);
    }

    /// <summary>Font size of a pop-up: one and a half times the default for a price of 2, plus a step per fish.</summary>
    public float PointsFontSize(FishTrial t) =>
        (Math.Abs(t.fishPrice - 2.0) < 1e-6 ? 1.5f : 1f) * defaultTextFontSize + pointsFontSizeMultiplier * t.fishAvailable;

    private void LogShowData(FishTrial t)
    {
        var game = Fisherman;
        if (game == null) return;
        game.Log("fishAvailable", t.fishAvailable);
        game.Log("tripValue", t.fishPrice);
        game.Log("isRodBroken", t.rodBreak);
        game.LogRecord?.AddFishTrialLogShowData();
    }

    /// <summary>
    /// Can be called repeatedly: the same controller is left alone, so its handlers are not added
    /// twice, while a different or null one first releases the old.
    /// </summary>
    private void Subscribe()
    {
        var game = Fisherman;
        if (ReferenceEquals(game, subscribed)) return;
        Unsubscribe();
        if (game == null) return;
        game.StateChanged += StateChangedHandler;
        game.RodFixesCounterValueChanged += RodFixesCounterValueChangedHandler;
        subscribed = game;
    }

    private void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.StateChanged -= StateChangedHandler;
        subscribed.RodFixesCounterValueChanged -= RodFixesCounterValueChangedHandler;
        subscribed = null;
    }

    // ----- catch states -----

    private void StateChangedHandler(FishCatchState state)
    {
        // All three touch areas go off before the new state turns its own on, so at most one is
        // activated here: the sea in Ready, the fish area in Fishing, the rod's cross in Broken.
        // Transition and states without a case leave them off.
        seaTouchHandler?.Deactivate();
        fishAreaTouchHandler?.Deactivate();
        breakRodTouchHandler?.Deactivate();
        if (trial == null) return;
        switch (state)
        {
            case FishCatchState.Transition: EnterTransition(trial); break;
            case FishCatchState.Ready: seaTouchHandler?.Activate(); break;
            case FishCatchState.Fishing: EnterFishing(trial); break;
            case FishCatchState.Broken: EnterBroken(trial); break;
        }
    }

    private void EnterTransition(FishTrial t)
    {
        buyer?.Deactivate();
        fishingArrow?.Deactivate();
        breakRodArrow?.Deactivate();
        fishArea?.Deactivate();
        messageBox?.Deactivate();
        fishPerTap?.Deactivate();
        boatman?.SetRodState(true);
        var start = t.StartSkyColor;
        var end = t.BackgroundSkyColor;
        if (skyImg == null) return;
        // A sky tween still running would keep writing its own colour over the new start colour.
        Tweens.Kill(skyImg);
        skyImg.Color = start;
        // The buyer is activated only once the sky has reached its end colour; its BuyerAppeared
        // event carries the sequence on in OnBuyerAppeared.
        skyImg.TweenColor(end, model.SkyColorTransitionDuration).SetEase(Ease.Linear).OnComplete(() => buyer?.Activate());
    }

    private void OnBuyerAppeared()
    {
        if (Fisherman is not { State: FishCatchState.Transition } || !IsShowing) return;
        StartPageRoutine(FishAreaAppears());
    }

    private IEnumerator FishAreaAppears()
    {
        yield return Wait.Seconds(model.FishAreaAppearDelay);
        // The state may have changed during the wait; going on would bring the arrow and box up
        // over a trial that is already past its opening.
        if (Fisherman is not { State: FishCatchState.Transition } || trial == null) yield break;
        fishArea?.Activate();
        fishArea?.DOFade(0f, 0f);
        fishArea?.DOFade(1f, model.ArrowAppearSpeed);
        // After the sky change the arrow points at the sea whatever fishArrowRequired says (it rules the arrow of a
        // trial without the change, and its fading once fishing starts).
        fishingArrow?.SetActive(true);
        // Zero alpha first, so the arrow fades in from nothing instead of starting at the alpha
        // its last use left.
        fishingArrow?.DOFade(0f, 0f);
        messageBox?.SetMessage(trial.fishBoxText);
        var fade = fishingArrow?.DOFade(1f, model.ArrowAppearSpeed);
        // Without an arrow there is no fade to wait for, so the box step starts directly and the
        // trial can still reach Ready.
        if (fade != null) fade.OnComplete(() => StartPageRoutine(BoxAppears()));
        else StartPageRoutine(BoxAppears());
    }

    private IEnumerator BoxAppears()
    {
        yield return Wait.Seconds(model.BoxAppearDelay);
        if (Fisherman is not { State: FishCatchState.Transition } game) yield break;
        messageBox?.Activate();
        messageBox?.DOFade(0f, 0f, 0f);
        var fade = messageBox?.DOFade(model.BoxMaxAlphaValue, 1f, model.BoxAppearSpeed);
        void Ready()
        {
            // The fade may finish late. Without these checks it could pull a trial that is already
            // fishing back to Ready, or change the state of a controller the page no longer uses.
            if (IsShowing && ReferenceEquals(Fisherman, game) && game.State == FishCatchState.Transition) game.State = FishCatchState.Ready;
        }
        if (fade != null) fade.OnComplete(Ready);
        else Ready();
    }

    private void OnSeaTouched(IFishermanTouchHandler _)
    {
        if (Fisherman is { State: FishCatchState.Ready } game) game.State = FishCatchState.Fishing;
    }

    /// <summary>
    /// Reached straight from Show, from a sea tap or from a mended rod, so it sets up every element
    /// itself and does not rely on what the previous state left visible.
    /// </summary>
    private void EnterFishing(FishTrial t)
    {
        var game = Fisherman;
        breakRodArrow?.Deactivate();
        if (!string.IsNullOrEmpty(t.fishNumberSound))
        {
            Controllers?.Sound?.Play(GameController<FishermanData>.MusicName(t.fishNumberSound), null, 1f);
            // Vibration depends on both conditions: the trial names a number sound and the Sound
            // setting is on.
            if (DataAssets.Get<SettingsManager>().Sound) Haptics.Vibrate();
        }
        fishPerTap?.Activate();
        // Jumps to 1.6 times the size, then the next call shrinks it to 1, which draws the eye to
        // the fish count.
        fishPerTap?.DOScale(model.FishPriceStartScale, 0f);
        fishPerTap?.DOScale(model.FishPriceEndScale, model.FishPriceChangeScaleSpeed);
        fishArea?.Activate();
        fishArea?.DOFade(1f, 0f);
        buyer?.SetTransitionState();
        messageBox?.DOFade(0f, 0f, model.BoxAppearSpeed);
        fishAreaTouchHandler?.Activate();
        boatman?.SetRodState(true);

        float duration = t.fishTrialDuration / 1000f;
        // A shorter time already left on the controller wins, so mending a rod does not buy extra
        // time. With fishTrialDuration 8000 and Timer at 5 the fishing gets 5 seconds; with Timer
        // at 0 it gets the full 8.
        if (game != null && game.Timer > 0f && game.Timer < duration) duration = game.Timer;
        EnableTimer(duration);
        // A required arrow stays its time; one the record does not ask for (shown by the sky change) goes at once,
        // so it does not stand over the sea for the whole fishing time.
        StartPageRoutine(HideFishingArrow(t.fishArrowRequired == 1 ? t.fishArrowDuration / 1000f : 0f));
    }

    private IEnumerator HideFishingArrow(float after)
    {
        yield return Wait.Seconds(after);
        fishingArrow?.DOFade(0f, model.ArrowDisappearDuration);
    }

    private void EnterBroken(FishTrial t)
    {
        fishingArrow?.Deactivate();
        fishArea?.Deactivate();
        fishPerTap?.Deactivate();
        messageBox?.Deactivate();
        breakRodArrow?.Activate();
        breakRodArrow?.DOFade(1f, 0f);
        breakRodArrow?.SetMessage(t.rodArrowText);
        buyer?.SetRodText();
        breakRodTouchHandler?.Activate();
        boatman?.SetRodState(false);
        // The trial's time runs while the rod is broken; EnterFishing later takes over what is
        // left of it.
        EnableTimer(t.fishTrialDuration / 1000f);
        var game = Fisherman;
        game?.LogElapsedTimeStamp("rodBrokeTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        game?.LogRecord?.AddFishTrialRodBroke();
        if (model.RoadBreakSoundName.Length > 0) Controllers?.Sound?.Play(model.RoadBreakSoundName, null, 1f);
    }

    private void OnBreakRodTouched(IFishermanTouchHandler _)
    {
        var game = Fisherman;
        if (game == null || trial == null) return;
        // With rodFixTaps 3 the first two taps return below and the third mends the rod; with 0 or
        // 1 the first tap does. The counter is cleared before the state changes, so the next
        // broken rod counts from zero.
        game.RodFixesCounter++;
        if (game.RodFixesCounter < trial.rodFixTaps) return;
        game.RodFixesCounter = 0;
        game.State = FishCatchState.Fishing;
    }

    private void RodFixesCounterValueChangedHandler(int value) { }

    // ----- fishing taps -----

    private void OnFishAreaTouched(IFishermanTouchHandler _) { }

    private void OnFishAreaClicked(IFishermanTouchHandler _)
    {
        var game = Fisherman;
        if (game == null || trial == null || AppState?.State != UIPageType.FishTrial) return;
        // The total lives on the controller, so it carries over to the next trial, where Show
        // displays it again. No state check is needed for fishing, as this page activates the fish
        // area's touches only in EnterFishing.
        game.Score += model.FishRewardValue;
        SetScore(game.Score);
        var data = game.Record;
        // The pop-up starts at the pointer when the record asks for it, and also when the page has
        // no fixed position to use.
        var start = data is { SpawnPointsReceivedAtTapPosition: true } || pointsReceivedPosition == null
            ? Input.PointerPosition
            : pointsReceivedPosition.Position;
        CreatePointsReceivedGo(start.X, start.Y, model.FishReceivePointsYEndPosition, model.FishReceivePointsDuration,
            model.FishRewardValue, PointsFontSize(trial));
        if (model.PointsReceiveSound.Length > 0) Controllers?.Sound?.Play(model.PointsReceiveSound, null, 1f);
    }

    private bool IsShowing => GameObject.ActiveInHierarchy && AppState?.State == UIPageType.FishTrial;

    /// <summary>The page's fades stop when it hides, so no late fade moves a later showing on.</summary>
    private void KillTweens()
    {
        // Tweens are stopped by the graphic they run on, so a newly faded graphic needs its own
        // entry here; elements the page lacks come out as null and are skipped.
        foreach (var graphic in new Graphic?[]
                 {
                     skyImg, fishingArrow?.arrowImg, fishingArrow?.messageTxt, breakRodArrow?.arrowImg, breakRodArrow?.messageTxt,
                     messageBox?.boxImg, messageBox?.messageTxt, fishArea?.fishAreaImg,
                 })
            if (graphic != null) Tweens.Kill(graphic);
    }
}
