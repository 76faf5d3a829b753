namespace Tavorly;

/// <summary>The saved badge record (under "achievementsKey"): written whole as JSON, read back over the current values.</summary>
[Serializable]
public class AchievementSettings : ScriptableObjSettings
{
    /// <summary>Badges on the map; −1 until the achievements pop-up is first made.</summary>
    public int maxAchievementsCount = -1;
    public bool unlockAnimationNeed;
    public bool polaroidPulseAnimNeed;
    public int achievementsUnlockedCount;
    /// <summary>min(unlocked, max), at least 0: how far the map is open.</summary>
    public int areaUnlocked;
    /// <summary>1 when a new badge may be earned.</summary>
    public int canOpenNewAchievements = 1;
}
