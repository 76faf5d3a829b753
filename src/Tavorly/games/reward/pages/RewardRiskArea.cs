using Engine.UI;

namespace Tavorly;

/// <summary>
/// The risk disk with its arrow. A touch-down on the disk or the arrow raises the tap event; the release raises the
/// press event, which takes the risky option. <see cref="MoveDir"/> is the turning direction of the arrow's last move
/// (+1 counter-clockwise, -1 clockwise); a move across the upward line counts along the shorter arc.
/// </summary>
public sealed class RewardRiskArea : RewardTrialArea, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private bool isTaped;
    private Action onSpinnedCallback = () => { };

    public RewardSpinner? spinner;

    /// <summary>+1 or -1: the turning direction of the arrow's last move.</summary>
    public int MoveDir { get; set; } = -1;

    /// <summary>A press on the disk or on the arrow is held.</summary>
    public bool IsPressed => isTaped || (spinner?.IsTapped ?? false);

    /// <summary>The arrow's angle, counter-clockwise from up.</summary>
    public float SpinnerAngle => spinner?.Angle ?? 0f;

    /// <summary>The arrow's clockwise angle from up: 360 minus its angle, 0 for 360.</summary>
    public float SpinAngleIn360
    {
        get
        {
            float a = 360f - SpinnerAngle;
            return a >= 360f ? 0f : a;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (spinner != null) spinner.riskArea = this;
    }

    /// <summary>For a trial: the arrow set up and wired to the area, the spin callback, <see cref="MoveDir"/> -1, not tapped.</summary>
    public void Init(Action? onSpinned)
    {
        if (spinner != null)
        {
            spinner.riskArea = this;
            spinner.Init();
            spinner.AddPointerUpListner(OnSpinnerUp);
            spinner.AddPointerDownListener(OnSpinnerDown);
        }
        onSpinnedCallback = onSpinned ?? (() => { });
        MoveDir = -1;
        isTaped = false;
    }

    public void Clear() => MoveDir = -1;

    public void UnblockSpinner()
    {
        if (spinner != null) spinner.IsBlocked = false;
    }

    public void BlockSpinner()
    {
        if (spinner != null) spinner.IsBlocked = true;
    }

    private bool SpinnerBlocked => spinner?.IsBlocked ?? true;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable || SpinnerBlocked) return;
        isTaped = true;
        ExecuteTapEvent();
    }

    public void OnDrag(PointerEventData eventData) => CalculateMoveDirection();

    public void OnPointerUp(PointerEventData eventData)
    {
        CalculateMoveDirection();
        if (!Interactable || SpinnerBlocked || !isTaped) return;
        isTaped = false;
        ExecuePressEvent();
        spinner?.RemoveListeners();
    }

    private void OnSpinnerDown()
    {
        CalculateMoveDirection();
        if (Interactable) ExecuteTapEvent();
    }

    private void OnSpinnerUp()
    {
        CalculateMoveDirection();
        if (Interactable) ExecuePressEvent();
        spinner?.RemoveListeners();
        BlockSpinner();
    }

    /// <summary>+1 when the arrow's last move turned it counter-clockwise (along the shorter arc), else -1.</summary>
    public void CalculateMoveDirection()
    {
        if (spinner == null) return;
        float delta = spinner.Angle - spinner.LastAngle;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        MoveDir = delta > 0f ? 1 : -1;
    }

    /// <summary>Spins the arrow; then the spin callback runs once and is replaced by the empty action.</summary>
    public void Spin(RewardSpinnerData data)
    {
        spinner?.Spin(data);
        var callback = onSpinnedCallback;
        onSpinnedCallback = () => { };
        callback();
    }
}
