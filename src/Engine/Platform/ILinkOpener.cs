namespace Engine.Platform;

/// <summary>Opens a link in the system's browser or mail program.</summary>
public interface ILinkOpener
{
    /// <summary>True when the link was handed over.</summary>
    bool Open(string url);
}
