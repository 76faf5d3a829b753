namespace Engine.Input;

/// <summary>Takes the input reported since the last frame at the very start of each frame, then runs the gestures.</summary>
internal sealed class InputSystem : IEngineSystem
{
    public int Order => -1000;

    public static void Ensure() => World.AddSystem(new InputSystem());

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
