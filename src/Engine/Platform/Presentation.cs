namespace Engine.Platform;

/// <summary>
/// The window raises <see cref="FramePresented"/> right after a frame's picture was handed to the display, so what
/// must follow the first drawing of something (a start-up time) is known then rather than at the next frame, which an
/// idle window may run a frame time later. Headless nothing raises it.
/// </summary>
public static class Presentation
{
    public static event Action? FramePresented;

    /// <summary>Called by the window after each frame it drew.</summary>
    public static void RaiseFramePresented() => Safe.Invoke(FramePresented, "frame presented listener");
}
