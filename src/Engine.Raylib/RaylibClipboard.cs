using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The system clipboard through the window library: on X the window owns the CLIPBOARD selection and hands the text
/// to programs that paste it while it takes its events. Use it on the window's thread, while the window is open.
/// </summary>
public sealed class RaylibClipboard : Engine.Platform.IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);

    public string GetText() => Raylib.GetClipboardText_() ?? "";
}
