namespace Engine.Platform;

/// <summary>A clipboard of this process only (headless runs and tests): it keeps the last text put on it.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public void SetText(string text) => this.text = text ?? "";

    public string GetText() => text;
}
