namespace Tavorly;

/// <summary>The number of badges the participant has unlocked, as the badge store keeps it.</summary>
public interface IAchievementsCount
{
    int AchievementsUnlockedCount { get; }
}
