using Engine;

namespace Tavorly;

/// <summary>The connections between the app's data assets, made once at start-up before the first scene loads.</summary>
public static class AppStartup
{
    /// <summary>
    /// Work that can start before the window opens, on worker threads: the app's sounds and music are synthesised
    /// while the window and the first scene are being made.
    /// </summary>
    public static void PrepareAhead() =>
        Engine.Audio.AudioClips.MakeAhead(AudioData.SoundNames.Concat(AudioData.MusicNames)); // in the order the scene asks for them

    /// <summary>A server copy of the progress is read by the settings owner, then by the badge store.</summary>
    public static void ConnectDataAssets()
    {
        var progress = DataAssets.Get<GameProgress>();
        DataAssets.Get<AchievementsManager>(); // reads its record and joins the progress's listeners
        var settings = DataAssets.Get<SettingsManager>();
        progress.Listeners.Remove(settings);
        progress.Listeners.Insert(0, settings);
    }
}
