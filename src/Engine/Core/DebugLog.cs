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
    private static string? filePath;
    private static long fileBytes;

    /// <summary>The size at which the log file is rotated: it becomes "name.1" (older ones "name.2" …) and a new file starts.</summary>
    public static long MaxFileBytes { get; set; } = 10L * 1024 * 1024;

    /// <summary>How many rotated files are kept beside the current one; the oldest beyond that is deleted.</summary>
    public static int KeptOldFiles { get; set; } = 3;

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

    /// <summary>
    /// Sends the log to a file (appended, readable by the owner only); null closes the file. The file is rotated at
    /// <see cref="MaxFileBytes"/>, keeping <see cref="KeptOldFiles"/> older files, so the log never grows without bound.
    /// </summary>
    public static void SetFile(string? path)
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
            filePath = null;
            if (path == null) return;
            filePath = path;
            OpenFile();
        }
    }

    private static void OpenFile()
    {
        try
        {
            Storage.AppPaths.CreateOwnerOnlyFolder(Path.GetDirectoryName(filePath)!);
            var stream = new FileStream(filePath!, Storage.AppPaths.OwnerOnlyAppend());
            fileBytes = stream.Length;
            file = new StreamWriter(stream) { AutoFlush = true };
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(filePath!, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("[engine] cannot open log file " + filePath + ": " + e.Message);
            filePath = null;
        }
    }

    private static void WriteToFile(string line)
    {
        if (file == null) return;
        long bytes = System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        if (fileBytes > 0 && fileBytes + bytes > MaxFileBytes) Rotate();
        if (file == null) return;
        file.WriteLine(line);
        fileBytes += bytes;
    }

    /// <summary>name → name.1 → name.2 …; the oldest kept one is overwritten. A failure keeps logging to the old file.</summary>
    private static void Rotate()
    {
        string path = filePath!;
        file!.Dispose();
        file = null;
        bool moved = false;
        try
        {
            int kept = Math.Max(0, KeptOldFiles);
            if (kept == 0) File.Delete(path);
            else
            {
                File.Delete($"{path}.{kept}");
                for (int i = kept - 1; i >= 1; i--)
                    if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
                File.Move(path, path + ".1");
            }
            moved = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("[engine] cannot rotate log file " + path + ": " + e.Message);
        }
        OpenFile();
        if (!moved) fileBytes = 0; // could not rotate: try again after another full file, not on every line
    }

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        recent.Enqueue(entry);
        while (recent.Count > KeptEntries) recent.TryDequeue(out _);
        string line = $"{entry.TimeUtc:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        if (WriteToStandardError) Console.Error.WriteLine(line);
        lock (fileLock) WriteToFile(line);
        try { Logged?.Invoke(entry); } catch { /* a listener must never break logging */ }
    }
}
