using Engine;

namespace Tavorly;

/// <summary>The connections between the app's data assets, made once at start-up before the first scene loads.</summary>
public static class AppStartup
{
    /// <summary>A server copy of the progress is read by the settings owner (then by the badge owner, once there is one).</summary>
    public static void ConnectDataAssets()
    {
        var progress = DataAssets.Get<GameProgress>();
        var settings = DataAssets.Get<SettingsManager>();
        progress.Listeners.Remove(settings);
        progress.Listeners.Insert(0, settings);
    }
}
