namespace Interfaces;

/// <summary>The badge store as the progress owner sees it.</summary>
public interface IAchievementsStore
{
    /// <summary>Replaces the badge record by a new one with the defaults; nothing is saved or raised.</summary>
    void ResetAchievementsSetting();
}
