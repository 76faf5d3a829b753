namespace Engine.Platform;

/// <summary>
/// Opens links for the app. Only http, https and mailto links are opened; anything else (javascript:, file:, a
/// text with spaces, quotes or control characters, ...) is logged and refused.
/// </summary>
public static class LinkOpener
{
    public const int MaxLength = 4096;

    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];
    private static volatile ILinkOpener implementation = new DesktopLinkOpener();

    public static ILinkOpener Implementation
    {
        get => implementation;
        set => implementation = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Raised on the main thread with the address of an allowed link that no program opened: it could not be handed
    /// over, or the opener ended with a failure (no browser on the machine). The app tells the participant, so that
    /// the address can be opened by hand. A refused link is not reported here (it is no link to give out).
    /// </summary>
    public static event Action<string>? OpenFailed;

    /// <summary>Opens the link; false (with a logged error) when it is refused or could not be handed over.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out string reason))
        {
            DebugLog.Error($"link refused ({reason}): {Shorten(url)}");
            return false;
        }
        bool handed;
        try
        {
            handed = implementation.Open(url!);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e, "opening a link");
            handed = false;
        }
        if (!handed) ReportFailure(url!);
        return handed;
    }

    /// <summary>Tells <see cref="OpenFailed"/> that no program opened the link (from any thread; it is raised on the main thread).</summary>
    public static void ReportFailure(string url)
    {
        if (MainThread.IsMainThread) Safe.Invoke(OpenFailed, url, "link failure listener");
        else MainThread.Post(() => Safe.Invoke(OpenFailed, url, "link failure listener"));
    }

    /// <summary>Whether the text is a link the app may open; the reason when not.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url)) { reason = "empty"; return false; }
        if (url.Length > MaxLength) { reason = "too long"; return false; }
        foreach (char c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) { reason = "spaces or control characters"; return false; }
            if (c is '"' or '\'' or '`' or '<' or '>' or '\\') { reason = "quotes or other characters not used in links"; return false; }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute link"; return false; }
        if (!AllowedSchemes.Contains(uri.Scheme)) { reason = "scheme " + uri.Scheme + " is not allowed"; return false; }
        if (uri.Scheme == "mailto")
        {
            if (url.Length <= "mailto:".Length) { reason = "no address"; return false; }
        }
        else if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
        reason = "";
        return true;
    }

    private static string Shorten(string? url) =>
        url == null ? "(null)" : url.Length <= 200 ? url : url[..200] + "…";
}
