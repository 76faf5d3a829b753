using System.Numerics;

namespace Engine.UI;

/// <summary>How a scroll view treats content pulled past its edges.</summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> (which should carry a <see cref="Mask"/> to clip it)
/// by dragging and by the mouse wheel. Elastic content can be pulled past the edges and springs back in about
/// <see cref="Elasticity"/> seconds; with <see cref="Inertia"/> it keeps moving after release, its speed multiplied
/// by <see cref="DecelerationRate"/> every second. Runs on unscaled time. The drag hooks are virtual so a derived view
/// can add to them; with <see cref="RouteCrossAxisDragToParent"/> a drag that mostly runs along an axis this view does
/// not scroll goes to the scroll view (or other drag handler) above it instead. <see cref="Ui.ScrollView"/> builds one.
/// </summary>
public class ScrollView : Component, IFrameDemand, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity, pointerStartLocal, contentStart, prevPosition;
    private RectF viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    private bool dragging, scrolling, routing, hasPrev;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds (roughly) elastic content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Multiplies the wheel's movement.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    public bool RouteCrossAxisDragToParent { get; set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content or the bounds move.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Content speed in design pixels a second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    /// <summary>True while a drag that started here is being passed to the parent.</summary>
    protected bool IsRoutingToParent => routing;

    public RectTransform ViewRect => Viewport ?? Rect;

    /// <summary>Scroll position: 0 at the left/bottom of the content, 1 at the right/top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    public void StopMovement() => velocity = Vector2.Zero;

    // ---- pointer hooks ---------------------------------------------------------------------------------------------

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (RouteCrossAxisDragToParent)
            UiEvents.ExecuteInParents<IInitializePotentialDragHandler>(GameObject, h => h.OnInitializePotentialDrag(eventData));
        if (eventData.Button == PointerButton.Left) velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content == null) return;
        var d = eventData.Position - eventData.PressPosition;
        routing = RouteCrossAxisDragToParent && ((!Horizontal && Math.Abs(d.X) > Math.Abs(d.Y)) || (!Vertical && Math.Abs(d.Y) > Math.Abs(d.X)));
        if (routing)
        {
            UiEvents.ExecuteInParents<IBeginDragHandler>(GameObject, h => h.OnBeginDrag(eventData));
            return;
        }
        UpdateBounds();
        pointerStartLocal = ViewRect.ScreenToLocal(eventData.Position);
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (routing)
        {
            UiEvents.ExecuteInParents<IDragHandler>(GameObject, h => h.OnDrag(eventData));
            return;
        }
        if (!dragging || eventData.Button != PointerButton.Left || Content == null) return;
        var local = ViewRect.ScreenToLocal(eventData.Position);
        UpdateBounds();
        var position = contentStart + (local - pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (routing)
        {
            routing = false;
            UiEvents.ExecuteInParents<IEndDragHandler>(GameObject, h => h.OnEndDrag(eventData));
            return;
        }
        if (eventData.Button != PointerButton.Left) return;
        dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y;   // the wheel away from the user shows what is above: the content moves down
        if (Vertical && !Horizontal) { if (Math.Abs(delta.X) > Math.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (Horizontal && !Vertical) { if (Math.Abs(delta.Y) > Math.Abs(delta.X)) delta.X = delta.Y; delta.Y = 0; }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        scrolling = true;
    }

    // ---- per frame -------------------------------------------------------------------------------------------------

    protected override void OnDisable()
    {
        dragging = false;
        routing = false;
        velocity = Vector2.Zero;
    }

    private bool moving;

    /// <summary>Every frame while the content is dragged, glides or springs back.</summary>
    public double SecondsUntilDue => moving || dragging ? 0 : double.PositiveInfinity;

    protected internal override void OnLateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var startPosition = Content.AnchoredPosition;
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    float smooth = Elasticity * (scrolling ? 3f : 1f);
                    p = SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (Math.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (Math.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { velocity.X = v; position.X = p; } else { velocity.Y = v; position.Y = p; }
            }
            if (MovementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, Math.Min(1f, dt * 10));
        }
        UpdateBounds();
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || Content.AnchoredPosition != prevPosition)
        {
            if (hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = Content.AnchoredPosition;
            hasPrev = true;
        }
        moving = dragging || scrolling || velocity != Vector2.Zero || Content.AnchoredPosition != startPosition
            || CalculateOffset(Vector2.Zero) != Vector2.Zero;
        scrolling = false;
    }

    // ---- geometry --------------------------------------------------------------------------------------------------

    /// <summary>Moves the content (only along the axes this view scrolls).</summary>
    protected void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.LocalRect;
        if (Content == null) { contentBounds = default; return; }
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var l = view.WorldToLocal(c);
            min = Vector2.Min(min, l);
            max = Vector2.Max(max, l);
        }
        // content smaller than the view is kept in place by its pivot
        var size = max - min;
        var excess = viewBounds.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }
        contentBounds = RectF.FromMinMax(min, max);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to sit within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = contentBounds.Min;
        var max = contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            if (min.X > viewBounds.X) offset.X = viewBounds.X - min.X;
            else if (max.X < viewBounds.XMax) offset.X = viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            if (max.Y < viewBounds.YMax) offset.Y = viewBounds.YMax - max.Y;
            else if (min.Y > viewBounds.Y) offset.Y = viewBounds.Y - min.Y;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (Math.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * Math.Sign(overStretching);

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentMin = axis == 0 ? contentBounds.X : contentBounds.Y;
        float contentSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float viewMin = axis == 0 ? viewBounds.X : viewBounds.Y;
        float viewSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        float contentMin = axis == 0 ? contentBounds.X : contentBounds.Y;
        float contentSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float viewMin = axis == 0 ? viewBounds.X : viewBounds.Y;
        float viewSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        float hidden = contentSize - viewSize;
        float target = viewMin - value * hidden;
        float move = target - contentMin;
        if (Math.Abs(move) > 0.001f)
        {
            // the move is in view space; the content's position is in its parent's space (usually the view itself)
            var v = axis == 0 ? new Vector2(move, 0) : new Vector2(0, move);
            var parent = Content.GameObject.Parent?.Rect;
            var view = ViewRect;
            if (parent != null && parent != view)
                v = parent.WorldToLocal(view.LocalToWorld(v)) - parent.WorldToLocal(view.LocalToWorld(Vector2.Zero));
            Content.AnchoredPosition += v;
            if (axis == 0) velocity.X = 0; else velocity.Y = 0;
            UpdateBounds();
        }
    }

    /// <summary>A critically damped spring step towards the target (moves at most to it, never past).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
