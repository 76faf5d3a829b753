using System.Numerics;
using Engine;

namespace Tavorly;

/// <summary>
/// Plays the clips of its <see cref="AudioData"/> by asset name, one <see cref="SoundObject"/> per clip, and follows
/// one of the participant's settings by setting every object's volume to its configured level or to 0: a sound
/// that is turned off keeps playing silently, so turning it on again continues it where it is.
/// </summary>
public class AudioController : Component
{
    protected AudioData? audioData;
    private Dictionary<string, SoundObject>? soundObjects;
    protected SettingsManager? settingsManager;
    protected string curClipName = "";
    protected string lastClipName = "";

    /// <summary>The clip list; set before the component is added (its objects are made at creation).</summary>
    public AudioData? AudioData
    {
        get => audioData;
        init => audioData = value;
    }

    /// <summary>The settings followed; the app's settings asset when not set.</summary>
    public SettingsManager Settings
    {
        get => settingsManager ??= DataAssets.Get<SettingsManager>();
        init => settingsManager = value;
    }

    /// <summary>True from a <see cref="Play(string, Action?, float)"/> of an existing clip until that clip's length has passed.</summary>
    public bool IsPlaying { get; private set; }

    public IReadOnlyDictionary<string, SoundObject> SoundObjects => soundObjects ??= new Dictionary<string, SoundObject>(StringComparer.Ordinal);

    /// <summary>The name of the clip played last.</summary>
    public string CurClipName => curClipName;

    public string LastClipName => lastClipName;

    private Dictionary<string, SoundObject> Objects => soundObjects ??= new Dictionary<string, SoundObject>(StringComparer.Ordinal);

    /// <summary>One non-looping sound object per listed clip, under <paramref name="parent"/>, keyed by the clip's name.</summary>
    public virtual void CreateAudio(GameObject parent)
    {
        if (audioData == null) return;
        foreach (var entry in audioData.audioClipData)
        {
            if (entry?.audioClip is not { } clip) continue;
            if (Objects.ContainsKey(clip.Name))
            {
                DebugLog.Warning("AudioManager > A clip name is listed twice; the first one is kept: " + clip.Name);
                continue;
            }
            Objects[clip.Name] = new SoundObject(clip, clip.Name, entry.volume, parent, loop: false);
        }
    }

    /// <summary>Plays the named clip from its start at pitch 1, at <paramref name="position"/>; none when there is no such clip.</summary>
    public SoundObject? Play(string name, Vector2 position)
    {
        if (name == null || !Objects.TryGetValue(name, out var sound))
        {
            DebugLog.Warning("AudioManager > There is no audio clip with this name: " + name);
            return null;
        }
        sound.MoveTo(position);
        sound.Source.Pitch = 1f;
        sound.Source.Play();
        lastClipName = curClipName;
        curClipName = name;
        return sound;
    }

    /// <summary>
    /// Plays the named clip at <paramref name="pitch"/>; after the clip's length (scaled time) the callback runs and
    /// <see cref="IsPlaying"/> is cleared.
    /// </summary>
    public void Play(string name, Action? callback, float pitch)
    {
        var sound = Play(name, Vector2.Zero);
        if (sound == null) return;
        IsPlaying = true;
        sound.Source.Pitch = pitch;
        CoroutineExecutor.ExecuteAfterDelay(sound.Clip.Length, () =>
        {
            if (callback != null) Safe.Run(callback, "sound completion callback");
            IsPlaying = false;
        });
    }

    /// <summary>Stops the clip played last.</summary>
    public void Stop()
    {
        if (Objects.TryGetValue(curClipName, out var sound)) sound.Source.Stop();
    }

    /// <summary>Plays the clip played last again from its beginning.</summary>
    public void Resume() => Play(curClipName, Vector2.Zero);

    /// <summary>Every object's volume becomes its configured volume when enabled, else 0.</summary>
    public void AudioStateChangedHandle(bool enabled)
    {
        foreach (var sound in Objects.Values)
        {
            if (!Alive(sound.Source)) continue;
            sound.Source.Volume = enabled ? sound.MaxVolume : 0f;
        }
    }
}
