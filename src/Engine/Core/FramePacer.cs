namespace Engine;

/// <summary>
/// When a window runs its next frame. While anything moves (a tween, an animator, a routine waiting frame by frame,
/// input in the last <see cref="ActiveAfterInput"/> seconds, or a frame that drew something new) frames come every
/// <see cref="Period"/>; otherwise the next one comes when the world says something is due
/// (<see cref="World.SecondsUntilNextFrame"/>: a timed routine wait, a sound's end), and at least every
/// <see cref="IdleTick"/> so conditions polled by per-frame calls are still seen. Times are seconds on any one clock.
/// </summary>
public sealed class FramePacer
{
    private double lastStep = double.NegativeInfinity;
    private double activeUntil = double.NegativeInfinity;

    /// <summary>The frame time while something moves (1/60 s).</summary>
    public double Period { get; set; } = 1.0 / 60.0;

    /// <summary>The longest time between two frames while nothing is due.</summary>
    public double IdleTick { get; set; } = 0.1;

    /// <summary>How long frames keep their full rate after input.</summary>
    public double ActiveAfterInput { get; set; } = 0.5;

    /// <summary>The time the last frame run started.</summary>
    public double LastStep => lastStep;

    /// <summary>Input arrived (or the window changed): run frames at the full rate for a while.</summary>
    public void NoteInput(double now) => activeUntil = Math.Max(activeUntil, now + ActiveAfterInput);

    /// <summary>A frame ran at <paramref name="now"/> and took no time; <paramref name="drewSomethingNew"/> keeps the full rate for the next one.</summary>
    public void NoteStep(double now, bool drewSomethingNew) => NoteStep(now, now, drewSomethingNew);

    /// <summary>
    /// A frame started at <paramref name="startedAt"/> and ended at <paramref name="now"/>. The next one is due a
    /// <see cref="Period"/> after this one's start, so a frame's own stepping and drawing do not lengthen the period
    /// (a page that takes 12 ms to draw still gets 60 frames a second); <paramref name="drewSomethingNew"/> keeps the
    /// full rate for the next one.
    /// </summary>
    public void NoteStep(double startedAt, double now, bool drewSomethingNew)
    {
        lastStep = startedAt;
        if (drewSomethingNew) activeUntil = Math.Max(activeUntil, now + Period);
    }

    /// <summary>When the next frame is due, asked after the last one ran (and again whenever the world may have changed).</summary>
    public double NextStepAt(double now)
    {
        if (double.IsNegativeInfinity(lastStep)) return now;
        double earliest = lastStep + Period;
        if (now < activeUntil) return earliest;
        double due = World.SecondsUntilNextFrame();
        return Math.Max(earliest, lastStep + Math.Min(due, IdleTick));
    }
}
