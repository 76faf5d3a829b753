namespace Engine.Audio;

/// <summary>
/// Clips by name. <see cref="Get"/> gives a registered clip, or makes it with <see cref="SoundSynth"/> the first time it
/// is asked for and keeps it. The registry outlives world resets (clips are assets).
/// </summary>
public static class AudioClips
{
    private static readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>Adds or replaces a clip under its name.</summary>
    public static void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate) clips[clip.Name] = clip;
    }

    /// <summary>The clip of this name, made by the synthesiser (and kept) if none was registered.</summary>
    public static AudioClip Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            if (clips.TryGetValue(name, out var clip)) return clip;
            clip = SoundSynth.Make(name);
            clips[name] = clip;
            return clip;
        }
    }

    /// <summary>A registered (or already made) clip, without making one.</summary>
    public static bool TryGet(string name, out AudioClip clip)
    {
        lock (gate) return clips.TryGetValue(name, out clip!);
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (gate) return clips.Keys.ToArray(); }
    }

    public static void Clear()
    {
        lock (gate) clips.Clear();
    }
}
