using Engine;

namespace Tavorly;

/// <summary>
/// Plays the looping background music (the home music and each game's) by name, following the music setting. The
/// start clip (the home music) begins when the scene starts.
/// </summary>
public class MusicController : AudioController
{
    private string startClip = AudioData.HomeMusic;

    /// <summary>The clip that plays when the scene starts (an asset name; empty for none); set before the component is added.</summary>
    public string StartClip
    {
        get => startClip;
        init => startClip = value ?? "";
    }

    public float VolumeChangeSpeed { get; set; } = 1f;

    public bool CanPlay { get; set; } = true;

    /// <summary>The start clip (the home music) is the current clip.</summary>
    public bool IsGeneral => !string.IsNullOrEmpty(startClip) && curClipName == startClip;

    protected override void OnCreate()
    {
        audioData ??= AudioData.CreateMusic();
        SettingsManager.OnMusicStateChanged += AudioStateChangedHandle;
        CreateAudio(GameObject);
    }

    protected override void OnDestroy() => SettingsManager.OnMusicStateChanged -= AudioStateChangedHandle;

    public override void CreateAudio(GameObject parent)
    {
        base.CreateAudio(parent);
        foreach (var music in SoundObjects.Values) music.Source.Loop = true;
        // The setting is applied before the start clip begins, so with music off it starts silent.
        AudioStateChangedHandle(Settings.Music);
        if (!string.IsNullOrEmpty(startClip)) Play(startClip, null, 1f);
    }

    /// <summary>
    /// Stops all music and plays the named clip. The clip that is current and still playing is left as it is (not
    /// restarted); a current clip that was stopped plays again.
    /// </summary>
    public void PlayMusic(string name, Action? callback)
    {
        if (name == curClipName && SoundObjects.TryGetValue(name, out var current) && current.Source.IsPlaying) return;
        foreach (var music in SoundObjects.Values) music.Source.Stop();
        Play(name, callback, 1f);
    }
}
