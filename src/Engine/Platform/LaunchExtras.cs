namespace Engine.Platform;

/// <summary>
/// The extras the app was launched or brought back with (for example from a tapped push message): set by the
/// platform, taken by the app once. Taking them leaves none until the platform delivers new ones.
/// </summary>
public static class LaunchExtras
{
    private static readonly object gate = new();
    private static Dictionary<string, string> extras = new(StringComparer.Ordinal);

    /// <summary>Hands new extras to the app, replacing any not yet taken.</summary>
    public static void Deliver(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var copy = new Dictionary<string, string>(values, StringComparer.Ordinal);
        lock (gate) extras = copy;
    }

    /// <summary>The extras delivered since the last call (empty when none); they are consumed.</summary>
    public static IReadOnlyDictionary<string, string> Take()
    {
        lock (gate)
        {
            var taken = extras;
            extras = new Dictionary<string, string>(StringComparer.Ordinal);
            return taken;
        }
    }

    public static bool HasExtras
    {
        get { lock (gate) return extras.Count > 0; }
    }

    public static void Clear()
    {
        lock (gate) extras = new Dictionary<string, string>(StringComparer.Ordinal);
    }
}
