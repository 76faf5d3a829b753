using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using InputApi = Engine.Input.Input;

namespace Tavorly;

/// <summary>
/// One sliceable fruit. A drag that runs inside the fruit for <see cref="FruitItemInitData.SlicingThreshold"/> of its
/// height (counted from where it entered the fruit), or a tap on it (at the finger's release), slices it once per
/// trial. The outcome is then drawn against its chance: the amount counts into the score, the badge shows it after
/// the shadow time, a loss shakes the fruit, and after the outcome time <see cref="OutcomeShown"/> follows.
/// Pointer events reach the item before its per-frame step, so a tap's click is seen at its own release.
/// </summary>
public sealed class FruitTrialItem : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public int lossShakeDurationInMillisecond = 40;
    public Image? icon;
    public Image? targetGraphics;
    public ItemScore? itemScore;

    private Engine.Rendering.Sprite? outcomeIcon;
    private Action<int>? beforeOutcomeCallback;
    private float slicingThreshold;
    private float beforeOutcomeDuration, afterOutcomeDuration;
    private Sequence? sequence;
    private bool isInValidArea, tappedOnValidArea, sliced;
    private Vector2 mouseDelta, prevPos;
    private float shakeDistance, restX, stepTime;

    public FruitChoiceSideData FruitChoiceSideData { get; private set; } = new();

    public event Action<FruitTrialItem>? SlicingFinished;
    public event Action? DragStarted;
    public event Action<int>? OutcomeShown;
    public event Action<bool>? ResultReceived;

    /// <summary>The fruit's height on the screen.</summary>
    public float Height => Rect.WorldBounds.Height;

    /// <summary>The item has been sliced in this trial.</summary>
    public bool IsSliced => sliced;

    /// <summary>The amount of the last outcome.</summary>
    public int LastAmount { get; private set; }

    public void Initialize(FruitItemInitData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Stop();
        SetInteractableState(false);
        FruitChoiceSideData = data.FruitChoiceSideData;
        if (icon != null) icon.Sprite = data.Icon;
        outcomeIcon = data.OutcomeIcon;
        slicingThreshold = data.SlicingThreshold;
        itemScore?.Hide();
        beforeOutcomeDuration = data.BeforeOutcomeDuration / 1000f;
        afterOutcomeDuration = data.AfterOutcomeDuration / 1000f;
        beforeOutcomeCallback = data.BeforeOutcomeCallback;
        sliced = false;
        Reset();
        SetupLossSettings();
    }

    /// <summary>The loss shake: 5 % of the fruit's width each side of where the picture rests now.</summary>
    public void SetupLossSettings()
    {
        shakeDistance = Rect.WorldBounds.Width * 0.05f;
        restX = icon?.Rect.AnchoredPosition.X ?? 0;
        stepTime = lossShakeDurationInMillisecond / 1000f;
    }

    /// <summary>Whether the fruit can be touched (its touch target takes the pointer).</summary>
    public void SetInteractableState(bool on)
    {
        if (targetGraphics != null) targetGraphics.RaycastTarget = on;
        if (!on) isInValidArea = false;
    }

    private bool Touchable => targetGraphics is { RaycastTarget: true } && !sliced;

    public void Stop()
    {
        sequence?.Kill();
        sequence = null;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!Touchable) return;
        mouseDelta = Vector2.Zero;
        isInValidArea = true;
        prevPos = eventData.Position;
    }

    public void OnPointerExit(PointerEventData eventData) => isInValidArea = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Touchable) tappedOnValidArea = true;
    }

    protected override void OnUpdate()
    {
        if (InputApi.PointerReleased)
        {
            ProcessAnyPlaceRelease();
            return;
        }
        if (InputApi.PointerPressed)
        {
            prevPos = InputApi.PointerPosition;
            Safe.Invoke(DragStarted, nameof(DragStarted));
        }
        if (!tappedOnValidArea && isInValidArea && InputApi.PointerHeld && Touchable)
        {
            var position = InputApi.PointerPosition;
            mouseDelta += position - prevPos;
            prevPos = position;
            FinishSlicingIfReachedThreshold(mouseDelta.Length());
        }
    }

    /// <summary>A release: the drag starts afresh; a tap on the fruit slices it now.</summary>
    public void ProcessAnyPlaceRelease()
    {
        mouseDelta = Vector2.Zero;
        prevPos = Vector2.Zero;
        if (!tappedOnValidArea) return;
        tappedOnValidArea = false;
        if (Touchable) FinishSlicing();
    }

    public void FinishSlicingIfReachedThreshold(float distance)
    {
        float height = Height;
        if (height > 0 && distance / height >= slicingThreshold) FinishSlicing();
    }

    /// <summary>The slice, once per trial: the page hears of it, the outcome follows.</summary>
    public void FinishSlicing()
    {
        if (sliced) return;
        sliced = true;
        isInValidArea = false;
        tappedOnValidArea = false;
        Safe.Invoke(SlicingFinished, this, nameof(SlicingFinished));
        ProcessOutcome();
        Reset();
    }

    public void Reset()
    {
        mouseDelta = Vector2.Zero;
        prevPos = Vector2.Zero;
        tappedOnValidArea = false;
    }

    /// <summary>A win when the uniform random value is below the side's chance.</summary>
    public bool IsWin() => Rng.Value < FruitChoiceSideData.Prob;

    /// <summary>Draws the outcome; a win shows the cut fruit at once. The amount is the win or the loss amount.</summary>
    public bool SetupResult(out int scoreValue)
    {
        bool win = IsWin();
        if (win && icon != null) icon.Sprite = outcomeIcon;
        scoreValue = win ? FruitChoiceSideData.AmtWin : FruitChoiceSideData.AmtLoss;
        return win;
    }

    public void ProcessOutcome()
    {
        bool win = SetupResult(out int amount);
        LastAmount = amount;
        Stop();
        var seq = Tween.Sequence()
            .AppendCallback(() => beforeOutcomeCallback?.Invoke(amount))
            .AppendInterval(beforeOutcomeDuration)
            .AppendCallback(() => InitializeOutcome(amount, win));
        if (!win && icon != null)
        {
            var picture = icon.Rect;
            float d = shakeDistance;
            foreach (float x in new[] { -d, d, 2 * d, -d, -2 * d, d, 2 * d, -d, 0 })
                seq.Append(picture.TweenAnchorPosX(restX + x, stepTime));
        }
        seq.AppendInterval(afterOutcomeDuration)
            .AppendCallback(() => Safe.Invoke(OutcomeShown, amount, nameof(OutcomeShown)))
            .SetLink(GameObject);
        sequence = seq;
    }

    public void InitializeOutcome(int scoreValue, bool isWin)
    {
        Safe.Invoke(ResultReceived, isWin, nameof(ResultReceived));
        itemScore?.Initialize(isWin, scoreValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void ShowWinOutcome(int scoreValue) => InitializeOutcome(scoreValue, true);

    public void ShowLossOutcome(int scoreValue) => InitializeOutcome(scoreValue, false);

    /// <summary>Kept for the layout's timeline; the loss shake is part of <see cref="ProcessOutcome"/>.</summary>
    public void AppendLossShakeAnimation(Sequence seq) { }
}
