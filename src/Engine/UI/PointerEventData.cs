using System.Numerics;

namespace Engine.UI;

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// What a pointer event handler is told. Positions are design pixels (origin bottom-left, y up). The same object is
/// passed to every handler of one press, from the press to the release.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; } = PointerButton.Left;
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement for scroll events, in design pixels (y positive: towards the top of the content).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    public float PressTime { get; internal set; }

    /// <summary>The object hit at the pointer this frame.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object the pointer is over (the hit object).</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press (gets up and click).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that was hit at the press.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object that gets the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; set; }

    /// <summary>When off (set during initialise-potential-drag), dragging starts with the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsPointerMoving => Delta != Vector2.Zero;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;
}
