using Engine;
using Engine.UI;

namespace UI;

/// <summary>A scroll view for wheel pickers: tells when it is dragged and pressed; horizontal-only unless set vertical-only.</summary>
public class FocusedScroll : ScrollView, IPointerDownHandler, IPointerUpHandler
{
    public const float DecelerationRateValue = 0.15f;

    /// <summary>True at drag start, false at drag end.</summary>
    public event Action<bool>? Dragged;

    public bool IsPressed { get; private set; }

    /// <summary>The mouse wheel turned: +1 towards the next cell, -1 towards the previous one.</summary>
    public event Action<int>? WheelTurned;

    protected override void OnStart()
    {
        base.OnStart();
        DecelerationRate = DecelerationRateValue;
        if (!(Vertical && !Horizontal))
        {
            Horizontal = true;
            Vertical = false;
        }
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        IsPressed = true;
        Safe.Invoke(Dragged, true, "picker drag listener");
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        IsPressed = false;
        Safe.Invoke(Dragged, false, "picker drag listener");
    }

    public override void OnScroll(PointerEventData eventData)
    {
        // A picker turns one cell per wheel notch instead of scrolling freely.
        float d = Horizontal && !Vertical && eventData.ScrollDelta.X != 0 ? eventData.ScrollDelta.X : eventData.ScrollDelta.Y;
        if (d == 0) return;
        int dir = d < 0 ? 1 : -1;
        if (WheelTurned != null) Safe.Invoke(WheelTurned, dir, "picker wheel listener");
        else base.OnScroll(eventData);
    }

    public void OnPointerDown(PointerEventData eventData) => IsPressed = true;
    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;
}
