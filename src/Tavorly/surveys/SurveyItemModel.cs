namespace Tavorly;

/// <summary>
/// The question page's state: whether a slide is running (taps are then ignored), whether the page may still go on
/// after a slide, and two values shared by every question page and kept across runs: the direction of travel and the
/// instruction text shown when a question page was last hidden.
/// </summary>
public class SurveyItemModel
{
    /// <summary>1 forward, -1 backward.</summary>
    public static int MoveDirection { get; set; } = 1;

    public static string InstructionScreenLastValue { get; set; } = "";

    public bool IsMoving { get; set; }

    public bool CanTransit { get; set; } = true;

    public void Clear()
    {
        IsMoving = false;
        CanTransit = true;
    }
}
