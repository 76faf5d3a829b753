using Engine;
using Engine.Audio;

namespace Tavorly;

/// <summary>
/// Plays the scene's short effects ("tick", "pointsound", "winsound", "losesound" …) by name, following the sound
/// setting. Audio sources placed in the scene are listed as static (known when the scene is built) or dynamic (added
/// and removed while it runs) and are played or stopped by the setting.
/// </summary>
public class SoundController : AudioController
{
    private AudioSource[] staticSources = [];
    private readonly List<AudioSource> dynamicSources = new();

    /// <summary>The scene's own audio sources; set before the component is added.</summary>
    public AudioSource[] StaticSources
    {
        get => staticSources;
        init => staticSources = value ?? [];
    }

    public IReadOnlyList<AudioSource> DynamicSources => dynamicSources;

    protected override void OnCreate()
    {
        audioData ??= AudioData.CreateSounds();
        SettingsManager.OnSoundStateChanged += AudioStateChangedHandle;
        CreateAudio(GameObject);
        AudioStateChangedHandle(Settings.Sound);
    }

    protected override void OnDestroy() => SettingsManager.OnSoundStateChanged -= AudioStateChangedHandle;

    public override void CreateAudio(GameObject parent)
    {
        base.CreateAudio(parent);
        SetStaticSourcesEnabledState();
        SetDynamicSourcesEnabledState();
    }

    /// <summary>Plays the source when the sound setting is on, else stops it.</summary>
    public void PlayIfPossible(AudioSource source)
    {
        if (!Alive(source)) return;
        if (Settings.Sound) source.Play();
        else source.Stop();
    }

    public void AddDynamicSource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        dynamicSources.Add(source);
        PlayIfPossible(source);
    }

    public void RemoveDynamicSource(AudioSource source) => dynamicSources.Remove(source);

    public void SetStaticSourcesEnabledState()
    {
        foreach (var source in staticSources) PlayIfPossible(source);
    }

    public void SetDynamicSourcesEnabledState()
    {
        foreach (var source in dynamicSources) PlayIfPossible(source);
    }
}
