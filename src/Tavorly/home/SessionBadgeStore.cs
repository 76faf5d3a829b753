namespace Tavorly;

/// <summary>
/// The badge store the home page uses until the achievements store takes its place: the flags live for the app's
/// run, and the badge count is the one kept in the participant's progress.
/// </summary>
public class SessionBadgeStore : BaseScriptableObject, IBadgeStore
{
    private GameProgress? gameProgress;

    public GameProgress GameProgress
    {
        get => gameProgress ??= Engine.DataAssets.Get<GameProgress>();
        set => gameProgress = value;
    }

    /// <summary>Raised with the new count whenever the badge count is set higher than it was.</summary>
    public static event Action<int>? OnAchievementsUnlockedCountIncreased;

    public int AchievementsUnlockedCount
    {
        get => GameProgress.Achievements.unlockedCount;
        set
        {
            var a = GameProgress.Achievements;
            GameProgress.Achievements = new Progress.Achievements(value, a.canOpenNewAchievements);
            if (value > a.unlockedCount) Engine.Safe.Invoke(OnAchievementsUnlockedCountIncreased, value, nameof(OnAchievementsUnlockedCountIncreased));
        }
    }

    public int CanOpenNewAchievements
    {
        get => GameProgress.Achievements.canOpenNewAchievements;
        set
        {
            var a = GameProgress.Achievements;
            if (a.canOpenNewAchievements == value) return;
            GameProgress.Achievements = new Progress.Achievements(a.unlockedCount, value);
        }
    }

    public bool UnlockAnimationNeed { get; set; }
    public bool PolaroidPulseAnimNeed { get; set; }
    public bool BadgeUnlocked { get; set; }
    public bool AchievementUnlocked { get; set; }
}
