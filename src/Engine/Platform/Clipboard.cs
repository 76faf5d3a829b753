namespace Engine.Platform;

/// <summary>
/// The clipboard the app copies to. Headless it is a <see cref="MemoryClipboard"/>; the desktop window puts in the
/// system's (the X selection other programs paste from).
/// </summary>
public static class Clipboard
{
    private static volatile IClipboard implementation = new MemoryClipboard();

    public static IClipboard Implementation
    {
        get => implementation;
        set => implementation = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Puts the text on the clipboard; a failure is logged, never raised.</summary>
    public static void SetText(string text) => Safe.Run(() => implementation.SetText(text ?? ""), "copying to the clipboard");

    public static string GetText()
    {
        string text = "";
        Safe.Run(() => text = implementation.GetText() ?? "", "reading the clipboard");
        return text;
    }
}
