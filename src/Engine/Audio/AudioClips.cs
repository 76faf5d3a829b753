namespace Engine.Audio;

/// <summary>
/// Clips by name. <see cref="Get"/> gives a registered clip, or makes it with <see cref="SoundSynth"/> the first time it
/// is asked for and keeps it; <see cref="MakeAhead"/> makes clips on a worker before they are asked for. Each clip is
/// made once: asking for one that a worker is making waits for it. The registry outlives world resets (clips are
/// assets).
/// </summary>
public static class AudioClips
{
    private static readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>Adds or replaces a clip under its name.</summary>
    public static void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var made = new Lazy<AudioClip>(clip);
        lock (gate) clips[clip.Name] = made;
    }

    /// <summary>The clip of this name, made by the synthesiser (and kept) if none was registered.</summary>
    public static AudioClip Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Lazy<AudioClip>? entry;
        lock (gate)
        {
            if (!clips.TryGetValue(name, out entry))
                clips[name] = entry = new Lazy<AudioClip>(() => SoundSynth.Make(name), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        try { return entry.Value; }
        catch
        {
            lock (gate) if (clips.TryGetValue(name, out var now) && ReferenceEquals(now, entry)) clips.Remove(name);
            throw;
        }
    }

    /// <summary>
    /// Makes these clips on one worker now, so the first <see cref="Get"/> of each finds it made (names it cannot
    /// make are left for <see cref="Get"/> to report). Returns at once.
    /// </summary>
    public static void MakeAhead(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var list = names.Where(n => !string.IsNullOrEmpty(n)).Distinct().ToArray();
        if (list.Length == 0) return;
        ThreadPool.QueueUserWorkItem(static all =>
        {
            foreach (var name in all)
            {
                try { Get(name); }
                catch (Exception) { /* reported where it is asked for */ }
            }
        }, list, preferLocal: false);
    }

    /// <summary>A registered (or already made) clip, without making one.</summary>
    public static bool TryGet(string name, out AudioClip clip)
    {
        lock (gate)
        {
            if (clips.TryGetValue(name, out var entry) && entry.IsValueCreated)
            {
                clip = entry.Value;
                return true;
            }
        }
        clip = null!;
        return false;
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (gate) return clips.Where(c => c.Value.IsValueCreated).Select(c => c.Key).ToArray(); }
    }

    public static void Clear()
    {
        lock (gate) clips.Clear();
    }
}
