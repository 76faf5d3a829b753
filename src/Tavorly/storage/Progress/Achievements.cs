/*
 * Holds two badge numbers for the progress record and compares by value, so two instances are
 * equal when both numbers match.
 */
namespace Tavorly.Progress;

/// <summary>The progress's copy of the badge state.</summary>
[Serializable]
public class Achievements : IEquatable<Achievements>
{
    public int unlockedCount;
    /// <summary>
    /// Starts at 1, so the record GameProgress.Achievements creates for a missing one equals new
    /// Achievements(0, 1).
    /// </summary>
    public int canOpenNewAchievements = 1;

    public Achievements() { }

    public Achievements(int unlockedCount, int canOpenNewAchievements)
    {
        this.unlockedCount = unlockedCount;
        this.canOpenNewAchievements = canOpenNewAchievements;
    }

    public bool Equals(Achievements? other) =>
        other is not null && unlockedCount == other.unlockedCount && canOpenNewAchievements == other.canOpenNewAchievements;

    public override bool Equals(object? obj) => obj is Achievements a && Equals(a);

    public override int GetHashCode()
    {
        unchecked { return (unlockedCount * 397) ^ canOpenNewAchievements; }
    }
}
