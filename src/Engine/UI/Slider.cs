using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> (whole numbers optional), shown by a fill rect and a
/// handle rect, set by pressing or dragging along the track. A press on the handle keeps the grip offset; a press on
/// the track jumps there. <see cref="Ui.Slider"/> builds the parts.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float min, max = 1f, value;
    private bool wholeNumbers;
    private Vector2 gripOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The fill rect: its anchors are set to cover the track up to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The handle rect: anchored at the value along the track.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float Min { get => min; set { min = value; Set(this.value, true); } }
    public float Max { get => max; set { max = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    /// <summary>Setting a new value (clamped, rounded for whole numbers) notifies <see cref="OnValueChanged"/>.</summary>
    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => Math.Abs(max - min) < 1e-6f ? 0 : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => Vertical ? 1 : 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            if (Reversed) SetAxis(ref aMin, 1 - n); else SetAxis(ref aMax, n);
            FillRect.AnchorMin = aMin;
            FillRect.AnchorMax = aMax;
            FillRect.OffsetMin = Vector2.Zero;
            FillRect.OffsetMax = Vector2.Zero;
        }
        if (HandleRect != null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref aMin, at);
            SetAxis(ref aMax, at);
            HandleRect.AnchorMin = aMin;
            HandleRect.AnchorMax = aMax;
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }

    private void SetAxis(ref Vector2 v, float x)
    {
        if (Axis == 0) v.X = x; else v.Y = x;
    }

    /// <summary>The rect the value is measured along: the handle's or fill's parent, else the slider's own rect.</summary>
    private RectTransform Track => HandleRect?.GameObject.Parent?.Rect ?? FillRect?.GameObject.Parent?.Rect ?? Rect;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        gripOffset = Vector2.Zero;
        if (HandleRect != null && HandleRect.ContainsScreenPoint(eventData.Position))
        {
            var local = HandleRect.ScreenToLocal(eventData.Position);
            gripOffset = local - HandleRect.LocalRect.Center;
        }
        else SetFromPointer(eventData.Position);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = Track;
        var r = track.LocalRect;
        var local = track.ScreenToLocal(screen);
        if (HandleRect != null) local -= Rotate(gripOffset, HandleRect, track);
        float t = Axis == 0 ? (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width) : (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    private static Vector2 Rotate(Vector2 v, RectTransform from, RectTransform to) =>
        to.WorldToLocal(from.LocalToWorld(v)) - to.WorldToLocal(from.LocalToWorld(Vector2.Zero));
}
