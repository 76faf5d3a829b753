using System.Numerics;
using Engine;
using Engine.Audio;

namespace Tavorly;

/// <summary>
/// One playable clip: an object "AudioSource_" + name under the controller, whose audio source holds the clip with
/// its configured volume and loop flag and does not start by itself.
/// </summary>
public class SoundObject
{
    public SoundObject(AudioClip clip, string name, float volume, GameObject parent, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(parent);
        Clip = clip;
        Name = name;
        InitVolume = volume;
        MaxVolume = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f);
        SourceGo = new GameObject("AudioSource_" + name, parent);
        Source = SourceGo.AddComponent<AudioSource>();
        Source.Clip = clip;
        Source.Volume = MaxVolume;
        Source.Loop = loop;
    }

    public AudioSource Source { get; }
    public GameObject SourceGo { get; }
    public RectTransform SourceTranform => SourceGo.Rect;
    public AudioClip Clip { get; }
    public string Name { get; }

    /// <summary>The configured volume clamped to [0, 1].</summary>
    public float MaxVolume { get; }

    /// <summary>The configured volume.</summary>
    public float InitVolume { get; }

    internal void MoveTo(Vector2 position) => SourceTranform.AnchoredPosition = position;
}
