namespace Tavorly;

/// <summary>The badge count a run's log header and end take, read from the badge store.</summary>
public sealed class BadgeStoreCount(IBadgeStore badges) : IAchievementsCount
{
    public int AchievementsUnlockedCount => badges.AchievementsUnlockedCount;
}
