using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Sound through Raylib's audio device. Each clip is loaded once from its PCM samples (a wave in memory, 32-bit
/// float); each voice is an alias of it, so one clip can sound several times at once. Looping voices are started
/// again when they run out. Open it with <see cref="OpenOrSilent"/>: without a device the silent back end is used.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
    }

    private readonly Dictionary<AudioClip, Sound> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private int nextVoice = 1;
    private bool disposed;

    private RaylibAudioBackend() { }

    public string Name => "raylib";
    public bool HasDevice => !disposed;

    /// <summary>
    /// Opens the audio device, or gives the silent back end if there is none (never an error). What the sound system
    /// prints while it looks for a device (on a machine without a sound card, dozens of lines) goes to the debug log
    /// as one line, never onto standard error.
    /// </summary>
    public static IAudioBackend OpenOrSilent()
    {
        try
        {
            bool ready = false;
            var messages = NativeLogs.Collect(() =>
            {
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            });
            if (ready)
            {
                if (messages.Count > 0) DebugLog.Info($"Audio: the sound device opened; the sound system said on the way: {NativeLogs.Summary(messages)}");
                return new RaylibAudioBackend();
            }
            DebugLog.Info(messages.Count == 0
                ? "Audio: no sound device could be opened; sound stays silent."
                : $"Audio: no sound device could be opened; sound stays silent (the sound system's {NativeLogs.Summary(messages)}).");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            DebugLog.Info("Audio: the native sound library is not available (" + e.GetType().Name + "); sound stays silent.");
        }
        return new SilentAudioBackend();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = nextVoice++;
        if (disposed) return id;
        var alias = Raylib.LoadSoundAlias(Load(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    public void Stop(int voice, bool ended = false)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    public void Update()
    {
        foreach (var v in voices.Values)
            if (v.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
    }

    private Sound Load(AudioClip clip)
    {
        if (loaded.TryGetValue(clip, out var sound)) return sound;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // frames (samples per channel), whatever the field is called
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The sound gets its own copy of the samples, converted to the device's format.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        loaded[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        voices.Clear();
        foreach (var s in loaded.Values) Raylib.UnloadSound(s);
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
