namespace Engine.Platform;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    /// <summary>Puts the text on the clipboard (replacing what was there).</summary>
    void SetText(string text);

    /// <summary>The clipboard's text, or "" when it holds none.</summary>
    string GetText();
}
