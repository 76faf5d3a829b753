namespace Tavorly;

/// <summary>The badge store as the home page sees it: the badge count and the flags of the badge sequence.</summary>
public interface IBadgeStore
{
    /// <summary>Badges earned so far; the home page adds one per completed grid.</summary>
    int AchievementsUnlockedCount { get; set; }

    /// <summary>1 when a new badge may be earned.</summary>
    int CanOpenNewAchievements { get; set; }

    /// <summary>The achievements pop-up must play the badge-unlock animation.</summary>
    bool UnlockAnimationNeed { get; set; }

    /// <summary>The album must pulse the newest polaroid.</summary>
    bool PolaroidPulseAnimNeed { get; set; }

    /// <summary>A badge was just unlocked and its unlock animation has ended (run-time only).</summary>
    bool BadgeUnlocked { get; set; }

    /// <summary>A badge was just earned and its unlock has not ended yet (run-time only).</summary>
    bool AchievementUnlocked { get; set; }
}
