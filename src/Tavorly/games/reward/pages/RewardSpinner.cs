using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Core;
using EngineInput = Engine.Input.Input;

namespace Tavorly;

/// <summary>
/// The arrow of the risk disk. Touched, it follows the finger (its up direction points from its pivot to the finger)
/// and reports the press and the release; a blocked arrow ignores every touch. Asked to spin, it turns freely at a
/// constant speed, then eases to the target rotation. Its angle is its rotation in degrees, 0 to 360,
/// counter-clockwise, 0 pointing up.
/// </summary>
public sealed class RewardSpinner : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    private bool isTapped;
    private bool spinEnabled;
    private float spinTimer;
    private float spinSpeed;
    private float spinDir;
    private RoutineHandle? spinRoutine;
    private Tween? spinTween;

    public RectTransform? rectTransform;

    /// <summary>The area the arrow belongs to.</summary>
    public RewardRiskArea? riskArea;

    public event Action? PointerDown;
    public event Action? PointerUp;

    /// <summary>A blocked arrow ignores every touch.</summary>
    public bool IsBlocked { get; set; }

    /// <summary>The arrow's angle before its latest move.</summary>
    public float LastAngle { get; set; }

    /// <summary>A press that began on the arrow is held.</summary>
    public bool IsTapped => isTapped;

    /// <summary>The free spin or the eased spin is running.</summary>
    public bool IsSpinning => spinEnabled || spinRoutine != null || (spinTween != null && !spinTween.IsComplete);

    private RectTransform Rect_ => rectTransform ?? Rect;

    /// <summary>The rotation brought into [0, 360).</summary>
    public float Angle => Utils.Clamp0360(Rect_.Rotation);

    protected override void OnCreate() => Rect_.Rotation = 0f;

    /// <summary>For a trial: listeners dropped, rotation 0 at once, not tapped.</summary>
    public void Init()
    {
        RemoveListeners();
        Clear();
        isTapped = false;
    }

    /// <summary>Turns the arrow to 0 at once, stopping any spin.</summary>
    public void Clear()
    {
        StopSpin();
        Rect_.Rotation = 0f;
        LastAngle = 0f;
    }

    public void RemoveListeners()
    {
        PointerDown = null;
        PointerUp = null;
    }

    public void AddPointerDownListener(Action action) => PointerDown += action;
    public void AddPointerUpListner(Action action) => PointerUp += action;
    public void ExecutePointerDownEvent() => PointerDown?.Invoke();
    public void ExecuePointerUpEvent() => PointerUp?.Invoke();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsBlocked) return;
        isTapped = true;
        LastAngle = Angle;
        ExecutePointerDownEvent();
    }

    public void OnBeginDrag(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (IsBlocked || !isTapped) return;
        isTapped = false;
        ExecuePointerUpEvent();
    }

    private void Follow(PointerEventData eventData)
    {
        if (IsBlocked || !isTapped) return;
        LastAngle = Angle;
        SetDirection();
        riskArea?.CalculateMoveDirection();
    }

    /// <summary>
    /// With exactly one finger on the screen (the mouse is finger 0), turns the arrow so that its up direction points
    /// from its pivot to that finger; with more, or none, the arrow stays.
    /// </summary>
    public void SetDirection()
    {
        if (EngineInput.TouchCount != 1) return;
        SetDirection(EngineInput.GetTouch(0).Position);
    }

    /// <summary>Turns the arrow so that its up direction points from its pivot to the screen point.</summary>
    public void SetDirection(Vector2 screenPoint)
    {
        var rect = Rect_;
        var pivot = rect.NormalizedToWorld(rect.Pivot);
        var d = screenPoint - pivot;
        if (d.LengthSquared() < 1f) return;
        rect.Rotation = Utils.Clamp0360(MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI);
    }

    /// <summary>
    /// A free spin at <see cref="RewardSpinnerData.InitSpeed"/> in the direction of the target's sign for
    /// <see cref="RewardSpinnerData.InitialDuration"/>, then a tween from where the arrow is (within 0 to 360) to the
    /// target rotation over <see cref="RewardSpinnerData.Duration"/>, travelling the whole difference, eased by the curve.
    /// </summary>
    public void Spin(RewardSpinnerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        StopSpin();
        spinTimer = data.InitialDuration;
        spinSpeed = data.InitSpeed;
        spinDir = MathF.Sign(data.Angle);
        spinEnabled = true;
        spinRoutine = StartRoutine(EasedSpin(data), "arrowSpin");
    }

    private IEnumerator EasedSpin(RewardSpinnerData data)
    {
        yield return Wait.Seconds(data.InitialDuration);
        spinRoutine = null;
        spinEnabled = false;
        var rect = Rect_;
        rect.Rotation = Utils.Clamp0360(rect.Rotation);
        var tween = rect.TweenRotation(data.Angle, data.Duration);
        if (data.SpinnerInterpolation != null) tween.SetEase(data.SpinnerInterpolation);
        else tween.SetEase(Ease.OutCubic);
        spinTween = tween.OnComplete(() =>
        {
            spinTween = null;
            data.OnComplete?.Invoke();
        });
    }

    /// <summary>Stops the free spin and the pending eased spin; a running rotation tween jumps to its end without callbacks.</summary>
    public void StopSpin()
    {
        spinEnabled = false;
        spinTimer = 0f;
        if (spinRoutine != null) StopRoutine(spinRoutine);
        spinRoutine = null;
        var tween = spinTween;
        spinTween = null;
        tween?.Complete(withCallbacks: false);
    }

    protected override void OnUpdate()
    {
        if (!spinEnabled) return;
        float dt = Time.DeltaTime;
        var rect = Rect_;
        rect.Rotation += spinDir * dt * spinSpeed;
        spinTimer -= dt;
        if (spinTimer < 0f)
        {
            spinTimer = 0f;
            spinEnabled = false;
        }
    }

    protected override void OnDisable()
    {
        StopSpin();
        base.OnDisable();
    }
}
