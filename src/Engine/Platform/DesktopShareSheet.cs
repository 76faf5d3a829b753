namespace Engine.Platform;

/// <summary>The desktop has no share sheet: what would be shared is written to the log and kept as the last share.</summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public ShareContent? LastShared { get; private set; }

    public void Share(ShareContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        LastShared = content;
        DebugLog.Info($"share sheet: text \"{content.Text}\", file \"{content.FilePath}\", type \"{content.MimeType}\"");
    }
}
