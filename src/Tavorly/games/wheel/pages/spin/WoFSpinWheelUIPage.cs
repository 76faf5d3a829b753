/*
 * Runs one spin trial as a small state machine: the model holds the state, and OnSpinStateChanged
 * redraws the page for it. Show stops leftovers of an earlier showing, resets the model and hands
 * the wheel three callbacks. The button moves Start to SpinReady, and those callbacks carry the
 * trial through SpinProgress and SpinReleased to Outcome. OnUpdate works only in SpinProgress,
 * where about once a second it refreshes the power bar, button and arrows. Entering Outcome starts
 * the score routine, whose end stores the score, logs the trial and schedules the next event.
 */
using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Engine.Text;
using Engine.Tweens;
using Engine.UI;
using UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The spin-the-wheel trial: the participant starts the wheel with the button, taps the wheel to speed it up, and
/// releases it (or it releases itself); the wheel stops at the record's rotation, the sector's points fly as coins
/// into the score, the trial is logged, and 2 s later the play moves on. The home button does nothing here; the back
/// key only closes an open pop-up.
/// </summary>
public class WoFSpinWheelUIPage : WoFGameUIPage
{
    public GameObject? darkBg;
    public WofInstruction? instruction;
    public UiText? scoreValueTxt;
    public UiText? scoreBgValueTxt;
    public UiText? continueBtnTxt;
    public Button? continueBtnGo;
    public GameObject? leftArrow;
    public GameObject? rightArrow;
    public WofPowerBar? powerBar;
    public WofWheel? spinWheel;
    public WofOutcome? outcome;
    public WofCharacter? character;

    /// <summary>The wheel's picture; its sector numbers are made under <see cref="sectorLabels"/>.</summary>
    public Image? wheelImg;
    public GameObject? sectorLabels;

    private readonly WofSpinWheelModel model = new();
    private readonly List<UiText> labels = new();
    /// <summary>
    /// Null when the page was shown with something other than a WofSpinWheel record; readers fall
    /// back to empty texts, zero or no arrows.
    /// </summary>
    private WofSpinWheel? data;
    /// <summary>
    /// Kept so that a hide or a new showing can cancel a running score count or a pending move to
    /// the next event.
    /// </summary>
    private RoutineHandle? scoreRoutine, nextRoutine;
    private Tween? leftPunch, rightPunch;

    public WofSpinWheelModel Model => model;
    public WofSpinWheel? Data => data;

    /// <summary>
    /// The state handler is attached once for the page's life and detached in OnDestroy;
    /// subscribing in Show instead would run it once more per state change after each showing.
    /// </summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        model.OnSpinStateChanged += OnSpinStateChanged;
        continueBtnGo?.OnClick.AddListener(OnContinueBtnPressed);
    }

    protected override void OnDestroy()
    {
        model.OnSpinStateChanged -= OnSpinStateChanged;
        base.OnDestroy();
    }

    public override void Show(IPageData? pageData)
    {
        base.Show(pageData);
        data = pageData as WofSpinWheel;
        // Stopping comes before the model is reset, so a callback left from the last showing
        // cannot change the new trial.
        StopOwnRoutines();
        if (data != null && instruction != null && data.text.Count > 0) instruction.SetTxt(data.text[0]);
        model.Clear();
        if (data != null && spinWheel != null)
        {
            if (continueBtnTxt != null && data.button.Count > 0) continueBtnTxt.Content = data.button[0];
            // The points are taken from the record before the wheel turns; the spin does not
            // decide them, so values, endLocation and OutcomeValue have to agree in the record.
            model.OutcomeValue = data.OutcomeValue;
            DrawSectors(data.values);
            spinWheel.SpinToPositionEnabled = data.autoRotationEnabled;
            // With automatic rotation off, 12 is passed in place of the record's delay.
            spinWheel.Init(data.startLocation, data.endLocation, data.autoRotationEnabled ? data.autoRotationDelay : 12f,
                OnSpinStarted, OnSpinEnded, OnSpinReleased);
            spinWheel.CanSpin = model.CanSpin;
        }
        SetScore(WOF?.Score ?? 0, scoreValueTxt, scoreBgValueTxt);
        outcome?.Clear();
        instruction?.ResetValue();
    }

    public override void Hide()
    {
        StopOwnRoutines();
        base.Hide();
    }

    /// <summary>
    /// Safe to call repeatedly, as each handle is checked and then cleared. The release delay was
    /// started through CoroutineExecutor rather than on this page, so it is stopped there; left
    /// running, it could set CanCloseContinueBtn in the middle of a later spin.
    /// </summary>
    private void StopOwnRoutines()
    {
        if (scoreRoutine != null) StopRoutine(scoreRoutine);
        if (nextRoutine != null) StopRoutine(nextRoutine);
        if (model.EnableReleaseDelayedCoroutine != null) CoroutineExecutor.Stop(model.EnableReleaseDelayedCoroutine);
        scoreRoutine = nextRoutine = model.EnableReleaseDelayedCoroutine = null;
    }

    /// <summary>The home button does nothing on this page.</summary>
    public override void OnHomeBtnPressed() { }

    protected override bool ReadsBackKey => true;

    /// <summary>The wheel's picture for the record's sector count, with each sector's points in it.</summary>
    private void DrawSectors(IReadOnlyList<int> values)
    {
        if (wheelImg != null) wheelImg.Sprite = WofWheelArt.Wheel(values.Count);
        if (sectorLabels == null) return;
        // Labels are a pool that only grows: going from 8 sectors to 6 keeps 8 labels and the loop
        // below hides the last two, while going to 10 adds two.
        while (labels.Count < values.Count)
        {
            var text = Widgets.Label(sectorLabels, "WofSector" + labels.Count, "", 54, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
            // Numbers lie over the wheel, so they must not catch the taps meant for it.
            text.RaycastTarget = false;
            labels.Add(text);
        }
        // Numbers sit at 68% of the wheel's radius: a width of 1000 gives 340. A container without
        // a width yet uses the art's own size.
        float radius = (sectorLabels.Rect.Size.X > 0 ? sectorLabels.Rect.Size.X : WofWheelArt.Size) * 0.5f * 0.68f;
        // More sectors mean smaller digits: 8 sectors give 70, cut to 64; 20 give 28; 30 give
        // 18.7, raised to 22. The Max avoids dividing by zero for an empty list.
        float size = Math.Clamp(560f / Math.Max(1, values.Count), 22f, 64f);
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            bool used = i < values.Count;
            label.GameObject.SetActive(used);
            if (!used) continue;
            float middle = WofWheelArt.SectorMiddle(i, values.Count);
            // Sine goes to x and cosine to y because the angle is counted from the y axis: 0 gives
            // (0, 1) and 90 gives (1, 0). The label is then turned by -middle to line up with its
            // sector.
            var dir = new Vector2(MathF.Sin(middle * MathF.PI / 180f), MathF.Cos(middle * MathF.PI / 180f));
            label.Content = values[i].ToString(CultureInfo.InvariantCulture);
            label.FontSize = size;
            label.Rect.SizeDelta = new Vector2(220, size * 1.4f);
            label.Rect.AnchoredPosition = dir * radius;
            label.Rect.Rotation = -middle;
        }
    }

    // ----- states -----

    private void OnSpinStateChanged(WofSpinWheelState state)
    {
        darkBg?.SetActive(false);
        continueBtnGo?.GameObject.SetActive(false);
        leftArrow?.SetActive(false);
        rightArrow?.SetActive(false);
        character?.SetActive(false);
        powerBar?.SetEnabled(false);
        instruction?.SetDefaulColor();
        // The wheel keeps its own CanSpin, so the model's value is copied over at each state
        // change.
        if (spinWheel != null) spinWheel.CanSpin = model.CanSpin;
        // Entries 0, 1 and 2 belong to Start, SpinReady and SpinProgress; if the list is too
        // short, that state sets no new text.
        var texts = data?.text ?? new List<string>();
        switch (state)
        {
            case WofSpinWheelState.Start:
                continueBtnGo?.GameObject.SetActive(true);
                character?.SetActive(true);
                if (texts.Count > 0) instruction?.SetTxt(texts[0]);
                break;
            case WofSpinWheelState.SpinReady:
                if (texts.Count > 1) instruction?.SetTxt(texts[1]);
                powerBar?.SetEnabled(true);
                powerBar?.SetPosition(0, WofSpinWheelModel.PowerBarMaxValue, 0);
                powerBar?.SetPosition(0, WofSpinWheelModel.PowerBarMaxValue, WofSpinWheelModel.PowerBarChangeValueDuration);
                break;
            case WofSpinWheelState.SpinProgress:
                powerBar?.SetEnabled(true);
                if (texts.Count > 2) instruction?.SetTxt(texts[2]);
                // The last button entry is the release caption; with a single entry it equals the
                // caption set in Show.
                if (continueBtnTxt != null && data?.button is { Count: > 0 } labelsOfButton) continueBtnTxt.Content = labelsOfButton[^1];
                break;
            case WofSpinWheelState.SpinReleased:
                darkBg?.SetActive(true);
                instruction?.Clear();
                break;
            case WofSpinWheelState.Outcome:
                character?.SetActive(true);
                ChangeScore(model.OutcomeValue);
                instruction?.PlayAnimation(WofSpinWheelModel.InstructionAnimationMinScale, WofSpinWheelModel.InstructionAnimationMaxScale,
                    WofSpinWheelModel.InstructionAnimationScaleDuration, WofSpinWheelModel.InstructionAnimationIterationCount);
                // Zero points count as a win here, matching the sign test for the coins in
                // ChangeScore.
                if (model.OutcomeValue >= 0)
                {
                    instruction?.SetTxt(data?.winText ?? "");
                    instruction?.SetWinColor();
                }
                else
                {
                    instruction?.SetTxt(data?.losingText ?? "");
                    instruction?.SetLoseColor();
                }
                break;
        }
    }

    /// <summary>The button: at the start it readies the wheel; while it spins it releases it.</summary>
    public void OnContinueBtnPressed()
    {
        // Presses in other states are ignored. During the spin the state is not changed here: the
        // wheel is asked to release, and its callback OnSpinReleased sets SpinReleased.
        switch (model.State)
        {
            case WofSpinWheelState.Start:
                model.State = WofSpinWheelState.SpinReady;
                break;
            case WofSpinWheelState.SpinProgress:
                spinWheel?.ReleaseBtnPressed();
                break;
        }
    }

    /// <summary>
    /// Every call adds one to the tap count of the current window and restarts the release delay,
    /// so CanCloseContinueBtn turns true only once ReleaseTimeDuration has passed since the latest
    /// call.
    /// </summary>
    private void OnSpinStarted()
    {
        model.TapsPerSecond += 1;
        model.State = WofSpinWheelState.SpinProgress;
        model.CanCloseContinueBtn = false;
        if (model.EnableReleaseDelayedCoroutine != null) CoroutineExecutor.Stop(model.EnableReleaseDelayedCoroutine);
        model.EnableReleaseDelayedCoroutine = CoroutineExecutor.ExecuteAfterDelay(WofSpinWheelModel.ReleaseTimeDuration,
            () => model.CanCloseContinueBtn = true);
    }

    private void OnSpinReleased() => model.State = WofSpinWheelState.SpinReleased;

    private void OnSpinEnded()
    {
        // An end reported without a release before it is ignored, so points are paid only from
        // SpinReleased.
        if (model.State == WofSpinWheelState.SpinReleased) model.State = WofSpinWheelState.Outcome;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (model.State != WofSpinWheelState.SpinProgress || spinWheel == null) return;
        if (!spinWheel.CanSpin) return;
        // The timer is set to 1 and runs down by the frame time, so this block runs about once a
        // second and TapsPerSecond holds the taps since its last run.
        if (model.TpsTimer <= 0)
        {
            // Speed is scaled against 700: 350 fills half the bar, and 700 or more fills it.
            powerBar?.SetPosition(Math.Clamp(spinWheel.GetCurrentSpeed() / 700f, 0f, 1f) * WofSpinWheelModel.PowerBarMaxValue,
                WofSpinWheelModel.PowerBarMaxValue, WofSpinWheelModel.PowerBarChangeValueDuration);
            continueBtnGo?.GameObject.SetActive(true);
            bool arrows = data?.buttonArrowsEnabled ?? false;
            // Until the release delay has passed the button stays visible whatever the tapping;
            // after that it shows only if the last window had at least ReleaseMinTapsPerSecond
            // taps.
            bool show = !model.CanCloseContinueBtn || model.TapsPerSecond >= model.ReleaseMinTapsPerSecond;
            continueBtnGo?.GameObject.SetActive(show);
            leftArrow?.SetActive(show && arrows);
            rightArrow?.SetActive(show && arrows);
            model.TapsPerSecond = 0;
            model.TpsTimer = 1f;
            if (arrows)
            {
                leftPunch = Punch(leftArrow, leftPunch);
                rightPunch = Punch(rightArrow, rightPunch);
            }
        }
        model.TpsTimer -= Time.DeltaTime;
    }

    /// <summary>A punch of 0.3 × the arrow's scale over 1 s: one swing out and back, dying away.</summary>
    private static Tween? Punch(GameObject? arrow, Tween? running)
    {
        if (arrow == null) return null;
        // The running punch is finished before the scale is read; otherwise a scale caught
        // mid-swing would become the new base and the arrow would drift in size.
        running?.Kill(complete: true);
        var rect = arrow.Rect;
        var baseScale = rect.LocalScale;
        float t = 0;
        return Tween.To(() => t, v =>
        {
            t = v;
            // At v = 0.25 the arrow is at 1.225 times its scale, at 0.75 at 0.925, and at 1 back
            // to its base.
            float punch = 0.3f * MathF.Sin(v * MathF.PI * 2f) * (1f - v);
            rect.LocalScale = baseScale * (1f + punch);
        }, 1f, 1f).SetEase(Ease.Linear).SetLink(arrow).OnComplete(() => rect.LocalScale = baseScale);
    }

    // ----- the outcome -----

    /// <summary>|value / 5| coins; after 0.5 s the score counts in that many steps 0.2 s apart; then the log and, 2 s later, the next event.</summary>
    private void ChangeScore(int value)
    {
        // Integer division drops the remainder: 12 and -12 both give 2 steps, and 3 gives none.
        // The full value still reaches the score, since the end callback adds value itself.
        int steps = Math.Abs(value / 5);
        outcome?.CreateOutcomeGos(steps, value >= 0);
        var wof = WOF;
        double start = wof?.Score ?? 0;
        if (scoreRoutine != null) StopRoutine(scoreRoutine);
        scoreRoutine = StartRoutine(Utils.ChangeScoreByParts(start, value, running =>
        {
            // Only the display changes during the count; the controller's score is written at the
            // end, so a page hidden midway leaves it untouched and logs nothing.
            SetScore(running, scoreValueTxt, scoreBgValueTxt);
            PlaySound("pointsound");
            outcome?.MoveItem(WofSpinWheelModel.MoveOutcomeItemDuration, WofSpinWheelModel.OutcomeItemEndScale);
        }, () =>
        {
            scoreRoutine = null;
            // Without a wheel controller nothing is stored or logged, and no next event is
            // scheduled.
            if (wof == null) return;
            // Computed from the score read before the count, not from the last displayed step, so
            // rounding in the steps cannot leak in.
            wof.Score = start + value;
            SetScore(wof.Score, scoreValueTxt, scoreBgValueTxt);
            wof.Log("spinWheelOutcomeTime", wof.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart));
            wof.Log("spinWheelOutcomeLocation", data?.endLocation ?? 0);
            wof.Log("spinWheelOutcomePoints", value);
            wof.WoFLoggerController?.JSONWofLogData?.AddSpinWheelData();
            nextRoutine = StartRoutine(CoroutineExecutor.ExecuteAfterDelayCoroutine(WofSpinWheelModel.AfterSetOutcomePause, NextEvent), "nextRoutine");
        }, WofSpinWheelModel.BeforeSetOutcomePause, steps, WofSpinWheelModel.SetOutcomePause), "scoreRoutine");
    }
}
