using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// Snaps a <see cref="FocusedScroll"/> to fixed-size cells: a wheel picker. Horizontally it snaps by velocity kicks,
/// vertically by smooth-step moves. A fling faster than one cell a second waits until it slows down, then snaps to
/// the nearest cell and raises <see cref="ReachCell"/> once. The mouse wheel turns it by one cell.
/// </summary>
public class FocusedScrollController : Component
{
    public Vector2 cellSize = new(2560, 350);
    public FocusedScroll? scroll;
    public float epsinol = 2f;
    public float ratioV = 2f;
    public float scrollStepSpeed = 10f;
    private ScrollFocusState state = ScrollFocusState.Idle;
    private int forceTargetId = -1;
    private int currentId;
    private float lastScrolYValue;

    public event Action<int>? ReachCell;
    public event Action<int, int>? CurrentIdChanged;
    public event Action? Scrolled;

    /// <summary>Blank cells at the end that can never become current.</summary>
    public int EmptyElementsCount { get; set; }

    public int Id => currentId;
    public ScrollFocusState State => state;
    public Vector2 CellSize => cellSize;
    public RectTransform? Content => Scroll?.Content;
    public RectTransform? Viewport => Scroll?.ViewRect;

    private FocusedScroll? Scroll => scroll ??= GameObject?.GetComponent<FocusedScroll>();
    private bool IsHorizontal => Scroll is { Horizontal: true } s && !s.Vertical;

    public float VelocityThreshold => IsHorizontal ? cellSize.X : cellSize.Y;
    public float DeltaPosThreshold => VelocityThreshold * 0.05f;

    public int MaxId
    {
        get
        {
            if (Content == null || Viewport == null) return -EmptyElementsCount;
            int axis = IsHorizontal ? 0 : 1;
            float cell = axis == 0 ? cellSize.X : cellSize.Y;
            float view = axis == 0 ? Viewport.Size.X : Viewport.Size.Y;
            float content = axis == 0 ? Content.Size.X : Content.Size.Y;
            float r = view - cell;
            if (r > 0) r %= cell;
            return Math.Max(0, (int)((content - r) / cell + 0.1f) - 1) - EmptyElementsCount;
        }
    }

    protected override void OnStart()
    {
        if (Scroll == null) return;
        Scroll.Dragged += OnScrollMove;
        Scroll.OnValueChanged.AddListener(OnValueChanged);
        Scroll.WheelTurned += OnWheel;
    }

    protected override void OnDestroy()
    {
        if (Scroll == null) return;
        Scroll.Dragged -= OnScrollMove;
        Scroll.OnValueChanged.RemoveListener(OnValueChanged);
        Scroll.WheelTurned -= OnWheel;
    }

    public void RemoveCurrentIdCangedAllListeners() => CurrentIdChanged = null;

    public virtual void OnMyReachCell(int id) { }

    private void OnWheel(int direction) => ScrollToNextCell(direction);

    private void OnValueChanged(Vector2 normalized)
    {
        Safe.Invoke(Scrolled, "picker scrolled listener");
        if (Scroll != null && Scroll.Velocity.Y != 0)
        {
            float rounded = MathF.Round(normalized.Y, 1);
            if (rounded != lastScrolYValue)
            {
                lastScrolYValue = rounded;
                Safe.Invoke(Scrolled, "picker scrolled listener");
                state = ScrollFocusState.Idle;
                return;
            }
            currentId = CalculateCurrentId(true);
        }
        OnScrollMove(false);
    }

    private void OnScrollMove(bool isDrag)
    {
        Safe.Invoke(Scrolled, "picker scrolled listener");
        if (isDrag || (Scroll?.IsDragging ?? false)) { state = ScrollFocusState.Idle; return; }
        float speed = Scroll?.Velocity.Length() ?? 0;
        if (speed > VelocityThreshold) state = ScrollFocusState.WaitVSlow;
        // Placing the content exactly on its cell moves it too: at rest on a cell there is nothing to snap, and
        // snapping again would announce the same cell twice.
        else if (speed == 0 && forceTargetId < 0 && Content != null && !IsOffCell()) state = ScrollFocusState.Idle;
        else state = ScrollFocusState.UpdateFocus;
    }

    protected override void OnUpdate()
    {
        if (Scroll == null || Content == null) return;
        switch (state)
        {
            case ScrollFocusState.Idle:
                currentId = CalculateCurrentId(true);
                // A fling whose last movement gave no value change would otherwise stay between two cells.
                if (!Scroll.IsPressed && !Scroll.IsDragging && Scroll.Velocity == Vector2.Zero && IsOffCell())
                    state = ScrollFocusState.UpdateFocus;
                break;
            case ScrollFocusState.WaitVSlow:
                if (Scroll.Velocity.Length() <= VelocityThreshold) state = ScrollFocusState.UpdateFocus;
                break;
            case ScrollFocusState.UpdateFocus:
                if (IsHorizontal) StepHorizontal(); else StepVertical();
                break;
        }
    }

    /// <summary>The cell under the content's position, kept within [0, <see cref="MaxId"/>] (0 for an empty wheel).</summary>
    public int CalculateCurrentId(bool needSendCurrentIdChangedEvent)
    {
        if (Content == null) return currentId;
        var p = Content.AnchoredPosition;
        float raw = IsHorizontal ? -p.X / cellSize.X : p.Y / cellSize.Y;
        int id = (int)MathF.Round(raw, MidpointRounding.ToEven);
        id = Math.Max(0, Math.Min(id, MaxId));
        if (id != currentId && needSendCurrentIdChangedEvent)
        {
            int old = currentId;
            currentId = id;
            Safe.Run(() => CurrentIdChanged?.Invoke(old, id), "picker cell change listener");
        }
        return id;
    }

    public int CalculateNearestTargetId()
    {
        currentId = CalculateCurrentId(true);
        if (forceTargetId < 0) return currentId;
        int target = forceTargetId;
        if (currentId == forceTargetId) forceTargetId = -1;
        return target;
    }

    private bool IsOffCell()
    {
        var p = Content!.AnchoredPosition;
        float cell = IsHorizontal ? cellSize.X : cellSize.Y;
        float pos = IsHorizontal ? -p.X : p.Y;
        float nearest = MathF.Round(pos / cell) * cell;
        return MathF.Abs(pos - nearest) > 0.01f;
    }

    private void StepHorizontal()
    {
        int target = CalculateNearestTargetId();
        float targetX = -cellSize.X * target;
        float distance = targetX - Content!.AnchoredPosition.X;
        if (MathF.Abs(distance) < DeltaPosThreshold && !Scroll!.IsPressed)
        {
            Content.AnchoredPosition = new Vector2(targetX, Content.AnchoredPosition.Y);
            Stop(target);
            return;
        }
        Scroll!.Velocity = new Vector2(distance, 0) * ratioV;
        KickMove(distance < 0);
    }

    private void StepVertical()
    {
        if (Scroll!.IsPressed) return;
        Scroll.Velocity = Vector2.Zero;
        int target = CalculateNearestTargetId();
        float targetY = cellSize.Y * target;
        float y = Content!.AnchoredPosition.Y;
        if (MathF.Abs(targetY - y) < DeltaPosThreshold)
        {
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, targetY);
            Stop(target);
            return;
        }
        float t = Math.Clamp(scrollStepSpeed * Time.DeltaTime, 0f, 1f);
        t = t * t * (3f - 2f * t);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y + (targetY - y) * t);
    }

    public void Stop(int idStop)
    {
        state = ScrollFocusState.Idle;
        if (Scroll != null) Scroll.Velocity = Vector2.Zero;
        Safe.Invoke(ReachCell, idStop, "picker reach listener");
        OnMyReachCell(idStop);
    }

    /// <summary>Nudges the content by <see cref="epsinol"/> so the next value change starts snapping.</summary>
    public void KickMove(bool isKickToNext)
    {
        if (Content == null) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = IsHorizontal
            ? new Vector2(p.X + (isKickToNext ? -epsinol : epsinol), p.Y)
            : new Vector2(p.X, p.Y + (isKickToNext ? epsinol : -epsinol));
    }

    /// <summary>Snaps to a cell; targets above <see cref="MaxId"/>, negative ones and the current one are ignored.</summary>
    public void ScrollToCell(int target)
    {
        if (target == currentId || target < 0 || target > MaxId) return;
        forceTargetId = target;
        if (state == ScrollFocusState.Idle)
        {
            state = ScrollFocusState.UpdateFocus;
            KickMove(currentId < target);
        }
    }

    /// <summary>One cell forward (1) or back (-1); the last cell is jumped to at once.</summary>
    public void ScrollToNextCell(int dir)
    {
        int t = CalculateCurrentId(false) + dir;
        if (t < 0 || t > MaxId) return;
        if (t == MaxId) MoveToCell(t);
        else ScrollToCell(t);
    }

    /// <summary>Places the content on a cell at once, without events (presets a picker).</summary>
    public void MoveToCell(int id)
    {
        if (Content == null) return;
        Content.AnchoredPosition = IsHorizontal ? new Vector2(-cellSize.X * id, 0) : new Vector2(0, cellSize.Y * id);
    }
}
