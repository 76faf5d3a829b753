namespace Engine.Input;

/// <summary>Takes the input reported since the last frame at the very start of each frame, then runs the gestures.</summary>
internal sealed class InputSystem : IEngineSystem, IFrameDemand
{
    public int Order => -1000;

    public static void Ensure() => World.AddSystem(new InputSystem());

    /// <summary>Every frame while input waits to be taken, the pointer is held or a press or release was just seen.</summary>
    public double SecondsUntilDue =>
        InputState.HasPending || Input.PointerHeld || Input.PointerPressed || Input.PointerReleased || Input.TouchCount > 0
            ? 0 : double.PositiveInfinity;

    public void EarlyUpdate()
    {
        Input.Latch();
        Gestures.Process();
    }

    public void Reset()
    {
        InputState.Clear();
        Input.Clear();
        Gestures.Clear();
    }
}
