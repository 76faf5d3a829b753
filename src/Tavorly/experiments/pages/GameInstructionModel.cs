namespace Tavorly;

/// <summary>The state of the instruction pager: the current slide, the slide width, whether the last slide was reached, and the finger.</summary>
public sealed class GameInstructionModel
{
    public const float MoveSpeed = 0.35f;

    /// <summary>A swipe whose horizontal distance is smaller than this (in design pixels, either way) turns no slide.</summary>
    public const float FingerSwipeThreshold = 1f;

    private int elementInd;

    /// <summary>The current slide; only 0 … <see cref="MaxElementInd"/> is taken, and reaching the last slide sets <see cref="ViewedAllPages"/>.</summary>
    public int ElementInd
    {
        get => elementInd;
        set
        {
            if (!ElementExist(value)) return;
            elementInd = value;
            if (value == MaxElementInd) ViewedAllPages = 1;
        }
    }

    public int MaxElementInd { get; set; }

    /// <summary>Width of one slide.</summary>
    public float ShiftDistance { get; set; }

    /// <summary>Width of one dot: the dots container's width in the layout.</summary>
    public float DotsParentWidth { get; set; }

    /// <summary>1 once the last slide has been shown during this showing, else 0.</summary>
    public int ViewedAllPages { get; set; }

    public bool IsMoving { get; set; }

    public float FingerDownPositionX { get; set; }

    public bool ElementExist(int index) => index >= 0 && index <= MaxElementInd;

    public void Clear()
    {
        ShiftDistance = 0;
        elementInd = 0;
        ViewedAllPages = 0;
        IsMoving = false;
    }
}
