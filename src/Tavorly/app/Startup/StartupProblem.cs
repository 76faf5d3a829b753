namespace Tavorly;

/// <summary>
/// Why the app cannot start, in plain words for the participant: what is wrong, the file or folder concerned, and
/// what to do. <see cref="CanSetAside"/> is true when the saved data is damaged and can be moved aside (kept, renamed)
/// so the app starts afresh.
/// </summary>
public sealed record StartupProblem(string Title, string Message, string Path, string Advice, bool CanSetAside = false)
{
    /// <summary>The problem on one line, for the debug log and standard error.</summary>
    public string LogLine => $"{Title}: {Message} ({Path}) {Advice}";
}
