using System.Collections.Concurrent;

namespace Engine;

public enum LogLevel { Info, Warning, Error, Exception }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc);

/// <summary>
/// The engine's debug log: info, warnings, errors and exceptions with stack traces. Written to standard error and,
/// once a data folder is known, to a log file there. Never shown to the participant.
/// The last entries are kept in memory so that tests can check what was reported.
/// </summary>
public static class DebugLog
{
    private const int KeptEntries = 2000;
    private static readonly ConcurrentQueue<LogEntry> recent = new();
    private static readonly object fileLock = new();
    private static StreamWriter? file;

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Logged;

    /// <summary>When false nothing goes to standard error (tests keep their output short).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static IReadOnlyList<LogEntry> Recent => recent.ToArray();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Exception, context == null ? exception.ToString() : context + ": " + exception);

    /// <summary>True when an entry of this level whose text contains the fragment was logged since the last <see cref="ClearRecent"/>.</summary>
    public static bool Contains(LogLevel level, string fragment) =>
        recent.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public static bool Contains(string fragment) => recent.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public static void ClearRecent() => recent.Clear();

    /// <summary>Sends the log to a file (appended, readable by the owner only); null closes the file.</summary>
    public static void SetFile(string? path)
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
            if (path == null) return;
            try
            {
                Storage.AppPaths.CreateOwnerOnlyFolder(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, Storage.AppPaths.OwnerOnlyAppend())) { AutoFlush = true };
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("[engine] cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        recent.Enqueue(entry);
        while (recent.Count > KeptEntries) recent.TryDequeue(out _);
        string line = $"{entry.TimeUtc:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        if (WriteToStandardError) Console.Error.WriteLine(line);
        lock (fileLock) file?.WriteLine(line);
        try { Logged?.Invoke(entry); } catch { /* a listener must never break logging */ }
    }
}
