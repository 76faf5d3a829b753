namespace Engine.Platform;

/// <summary>
/// Screenshots: the renderer sets <see cref="Capture"/>, which takes a file path, arranges for the screen to be
/// written there as PNG at the end of the frame and answers whether it accepted. Without a renderer (headless)
/// nothing is captured.
/// </summary>
public static class Screenshot
{
    public static Func<string, bool>? Capture { get; set; }

    /// <summary>Asks for a screenshot at the path; false when there is no renderer or it refused.</summary>
    public static bool Take(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var capture = Capture;
        if (capture == null) return false;
        try
        {
            return capture(path);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e, "taking a screenshot");
            return false;
        }
    }
}
