namespace Engine.Platform;

/// <summary>Records the links it is asked to open.</summary>
public sealed class FakeLinkOpener : ILinkOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    /// <summary>What <see cref="Open"/> answers.</summary>
    public bool Result { get; set; } = true;

    public bool Open(string url)
    {
        opened.Add(url);
        return Result;
    }
}
