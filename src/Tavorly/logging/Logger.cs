using System.Collections;
using Engine;

namespace Tavorly;

/// <summary>
/// The run's log as a flat, ordered list of key/value texts. A key may occur many times; reading a key gives its
/// latest value. Values never contain a comma: every "," is logged as ".", so decimal commas cannot split a value.
/// Enumerating gives the keys in logging order.
/// </summary>
public class Logger : Component, IEnumerable<string>
{
    private readonly List<string> keys = new();
    private readonly List<string> values = new();

    public bool LoggingStarted { get; private set; }

    /// <summary>Number of entries.</summary>
    public int Count => keys.Count;

    /// <summary>The value of the last entry with this key, or null when the key was never logged.</summary>
    public string? this[string key]
    {
        get
        {
            for (int i = keys.Count - 1; i >= 0; i--)
                if (keys[i] == key) return values[i];
            return null;
        }
    }

    public void StartLogging() => LoggingStarted = true;

    /// <summary>Appends an entry; a missing key or value is reported to the debug log and nothing is appended.</summary>
    public void Log(string key, string value)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value, $"value of \"{key}\"");
            if (value.Contains(',')) value = value.Replace(',', '.');
            keys.Add(key);
            values.Add(value);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e, "Logger: entry not logged");
        }
    }

    /// <summary>
    /// Ends the run's log: with saving allowed, a log that was never started is reported. No file is written. Then
    /// every entry is dropped and the log counts as not started.
    /// </summary>
    public void EndLogging(string saveFileName, bool savingAllowed)
    {
        if (savingAllowed && !LoggingStarted) DebugLog.Error("Error ending trial - Trial wasn't started properly");
        keys.Clear();
        values.Clear();
        LoggingStarted = false;
    }

    public IEnumerator<string> GetEnumerator() => keys.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
