using Engine;

namespace Tavorly;

/// <summary>
/// The app's own sources of a log header: the stored credentials (participant id), the device record and the badge
/// store. A logger that was given no other source reads these.
/// </summary>
public static class AppLogSources
{
    public static IParticipantIdSource Participant => DataAssets.Get<NetworkDynamicData>();

    public static IDeviceRecord Device => DataAssets.Get<DeviceData>();

    public static IAchievementsCount Badges { get; } = new BadgeCount();

    /// <summary>The badge count the home page shows, read when asked.</summary>
    private sealed class BadgeCount : IAchievementsCount
    {
        public int AchievementsUnlockedCount => DataAssets.Get<AchievementsManager>().AchievementsUnlockedCount;
    }
}
