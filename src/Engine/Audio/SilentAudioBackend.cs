namespace Engine.Audio;

/// <summary>
/// The back end without a device (headless runs, tests, machines without a sound card): nothing is heard, every
/// voice is recorded with its start and stop on the engine's real time.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<AudioPlayRecord> played = new();
    private readonly Dictionary<int, AudioPlayRecord> playing = new();
    private int nextVoice = 1;
    private const int KeptRecords = 1000;

    public string Name => "silent";
    public bool HasDevice => false;

    /// <summary>What was played, oldest first (the last thousand).</summary>
    public IReadOnlyList<AudioPlayRecord> Played => played;

    /// <summary>Voices playing now.</summary>
    public IEnumerable<AudioPlayRecord> Playing => playing.Values.OrderBy(r => r.Voice);

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var record = new AudioPlayRecord(nextVoice++, clip.Name, volume, pitch, loop, Time.UnscaledTimeExact)
        {
            LastVolume = volume,
            LastPitch = pitch,
        };
        played.Add(record);
        if (played.Count > KeptRecords) played.RemoveAt(0);
        playing[record.Voice] = record;
        return record.Voice;
    }

    public void Stop(int voice, bool ended = false)
    {
        if (!playing.Remove(voice, out var record)) return;
        record.StopTime = Time.UnscaledTimeExact;
        record.Ended = ended;
    }

    public void SetVolume(int voice, float volume)
    {
        if (playing.TryGetValue(voice, out var r)) r.LastVolume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (playing.TryGetValue(voice, out var r)) r.LastPitch = pitch;
    }

    public void SetLoop(int voice, bool loop) { }

    public void Update() { }

    /// <summary>Forgets what was played (tests).</summary>
    public void Clear()
    {
        played.Clear();
        playing.Clear();
    }

    public void Dispose() => playing.Clear();
}
