using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Routes what the native libraries print into the debug log instead of onto the terminal: Raylib's trace messages
/// (warnings and errors, as lines of the debug log) and, on Linux, the errors of the ALSA sound library (its error
/// handler). While <see cref="Collect"/> runs, the messages are gathered instead, so that a noisy step (opening a
/// sound device on a machine without one prints dozens of them) can be told as one line.
/// </summary>
public static unsafe class NativeLogs
{
    private static readonly object gate = new();
    private static List<string>? collecting;
    private static bool routed;

    /// <summary>Installs the routes once (before the window or the sound device is opened); later calls do nothing.</summary>
    public static void Route()
    {
        lock (gate)
        {
            if (routed) return;
            routed = true;
        }
        Raylib.SetTraceLogCallback(&OnRaylibMessage);
        RouteAlsa();
    }

    /// <summary>Runs the step with the native messages gathered rather than logged; gives them in order.</summary>
    public static List<string> Collect(Action step)
    {
        Route();
        var gathered = new List<string>();
        lock (gate) collecting = gathered;
        try { step(); }
        finally
        {
            lock (gate) collecting = null;
        }
        lock (gathered) return new List<string>(gathered);
    }

    /// <summary>One line for gathered messages: how many, and the first and last of them.</summary>
    public static string Summary(IReadOnlyList<string> messages) => messages.Count switch
    {
        0 => "no messages",
        1 => $"1 message: {messages[0]}",
        _ => $"{messages.Count} messages, the first: {messages[0]}; the last: {messages[^1]}",
    };

    private static void Note(string message, bool warning)
    {
        List<string>? into;
        lock (gate) into = collecting;
        if (into != null)
        {
            lock (into) into.Add(message);
            return;
        }
        if (warning) DebugLog.Warning(message);
        else DebugLog.Info(message);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            string message = Logging.GetLogMessage((nint)text, (nint)args) ?? "";
            Note("raylib: " + message.TrimEnd(), warning: true);
        }
        catch
        {
            // A message that cannot be read is dropped; nothing may escape into native code.
        }
    }

    // ALSA reports through snd_lib_error_set_handler; without a handler it prints every error on standard error.
    private static void RouteAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaError);
    }

    // The handler is variadic in C (file, line, function, err, fmt, ...); the named arguments are all it reads, so the
    // message is the unformatted pattern with its place.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* fmt)
    {
        try
        {
            string pattern = Marshal.PtrToStringUTF8((nint)fmt) ?? "";
            string place = $"{Marshal.PtrToStringUTF8((nint)file)}:{line} {Marshal.PtrToStringUTF8((nint)function)}";
            Note($"ALSA: {pattern} ({place}{(err != 0 ? $", error {err}" : "")})", warning: true);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
