using Engine.Audio;

namespace Tavorly;

/// <summary>One clip of an <see cref="AudioData"/> list with its configured volume.</summary>
[Serializable]
public class AudioClipData
{
    [NonSerialized] public AudioClip? audioClip;
    public float volume = 1f;

    public AudioClipData() { }

    public AudioClipData(AudioClip? clip, float volume)
    {
        audioClip = clip;
        this.volume = volume;
    }

    /// <summary>The clip registered under <paramref name="clipName"/> (made by the synthesiser when none was registered).</summary>
    public static AudioClipData Named(string clipName, float volume) => new(AudioClips.Get(clipName), volume);
}
