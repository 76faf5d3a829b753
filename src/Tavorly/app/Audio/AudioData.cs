namespace Tavorly;

/// <summary>
/// The clips an audio controller plays, with their volumes. The app's two lists are
/// <see cref="CreateSounds"/> (effects) and <see cref="CreateMusic"/> (the home music and each game's music).
/// </summary>
public class AudioData : BaseScriptableObject
{
    public const string HomeMusic = "homemusic";

    /// <summary>The effect clips by asset name.</summary>
    public static readonly IReadOnlyList<string> SoundNames =
        ["tick", "click", "pointsound", "winsound", "losesound", "whoosh", "coin", "splash", "dig", "slice"];

    /// <summary>The music clips by asset name: the home music first, then each game's.</summary>
    public static readonly IReadOnlyList<string> MusicNames =
        [HomeMusic, "wofmusic", "rewardmusic", "fishingmusic", "fruitmusic", "diggingmusic"];

    public List<AudioClipData> audioClipData = new();

    public static AudioData Create(IEnumerable<string> clipNames, float volume)
    {
        var data = new AudioData();
        foreach (string name in clipNames) data.audioClipData.Add(AudioClipData.Named(name, volume));
        return data;
    }

    public static AudioData CreateSounds() => Create(SoundNames, 1f);

    public static AudioData CreateMusic() => Create(MusicNames, 0.6f);
}
