/*
 * Holds progress as plain public fields that other code reads and writes directly, with small
 * members that keep the nullable parts usable. Completed experiments live in one list searched by
 * key: lookups go through GetExistedGame, and GetOrCreateGame adds an entry when that finds none.
 * Equality and the hash code cover the same fields, so a field added to one belongs in the other,
 * and usually in ResetUserProgress too.
 */
using Tavorly.Progress;

namespace Tavorly;

/// <summary>
/// The participant's progress, shared with the server: points, games played, guide character, a copy of the research
/// settings, badges, the ticks of completed experiments and the wheel-of-fortune play count.
/// </summary>
[Serializable]
public class UserProgress : ScriptableObjSettings, IEquatable<UserProgress>
{
    public int characterId = -1;
    public int points;
    public int highScore;
    public int rewardGamesPlayed;
    public int fishermanGamesPlayed;
    public int wofGamesPlayed;
    public int fruitGamesPlayed;
    public int diggingGamesPlayed;
    public Progress.Settings settings = new();
    public Achievements achievements = new();
    public List<CompletedGame> completedGames = new();
    public WofProgressData wofProgressData = new();

    /// <summary>
    /// A null list is replaced by an empty one that is stored in the field, so entries added
    /// through this property are kept.
    /// </summary>
    public List<CompletedGame> CompletedGames => completedGames ??= new List<CompletedGame>();

    /// <summary>
    /// Only the value 1 counts as completed. Entries with 1, 0 and 1 give a count of 2 here and 1
    /// available below.
    /// </summary>
    public int CheckmarksCount => CompletedGames.Count(g => g.isCompleted == 1);
    public int CheckmarksAvailable => CompletedGames.Count(g => g.isCompleted != 1);

    /// <summary>
    /// Unlike CompletedGames, this creates nothing: a null field stays null until
    /// InitWofProgressData or a reset fills it.
    /// </summary>
    public WofProgressData WofProgressData => wofProgressData;

    public bool CanOpenNewAchievements
    {
        get => achievements != null && achievements.canOpenNewAchievements == 1;
        // Creates the achievements record if it is null, even when the value set is false.
        set => (achievements ??= new Achievements()).canOpenNewAchievements = value ? 1 : 0;
    }

    public void InitWofProgressData() => wofProgressData ??= new WofProgressData();

    /// <summary>
    /// An unknown key gains an entry even when completed is false, which raises CheckmarksAvailable
    /// by one.
    /// </summary>
    public void SetGameData(string key, bool completed) => GetOrCreateGame(key).isCompleted = completed ? 1 : 0;

    /// <summary>The first entry with that key, or a new entry (not completed) appended to the list.</summary>
    public CompletedGame GetOrCreateGame(string key)
    {
        var game = GetExistedGame(key);
        if (game != null) return game;
        game = new CompletedGame(key);
        CompletedGames.Add(game);
        return game;
    }

    public bool IsGameExist(string key) => GetExistedGame(key) != null;

    public CompletedGame? GetExistedGame(string key) => CompletedGames.FirstOrDefault(g => g.key == key);

    /// <summary>
    /// Empties the existing list in place, whereas ResetUserProgress assigns a new list and leaves
    /// earlier references holding the old entries.
    /// </summary>
    public void ClearCheckMarks() => CompletedGames.Clear();

    /// <summary>Back to a new participant's progress; the settings copy stays.</summary>
    public void ResetUserProgress()
    {
        characterId = -1;
        points = 0;
        highScore = 0;
        rewardGamesPlayed = 0;
        fishermanGamesPlayed = 0;
        wofGamesPlayed = 0;
        fruitGamesPlayed = 0;
        diggingGamesPlayed = 0;
        achievements = new Achievements(0, 1);
        completedGames = new List<CompletedGame>();
        wofProgressData = new WofProgressData();
    }

    public bool Equals(UserProgress? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        // The exact type must match, so a subclass instance never equals a base one. Entries are
        // compared in order, and a null list equals an empty one.
        return other.GetType() == GetType()
               && characterId == other.characterId
               && points == other.points
               && highScore == other.highScore
               && rewardGamesPlayed == other.rewardGamesPlayed
               && fishermanGamesPlayed == other.fishermanGamesPlayed
               && wofGamesPlayed == other.wofGamesPlayed
               && fruitGamesPlayed == other.fruitGamesPlayed
               && diggingGamesPlayed == other.diggingGamesPlayed
               && Equals(settings, other.settings)
               && Equals(achievements, other.achievements)
               && CompletedGames.SequenceEqual(other.CompletedGames)
               && Equals(wofProgressData, other.wofProgressData);
    }

    public override bool Equals(object? obj) => obj is UserProgress p && Equals(p);

    public override int GetHashCode()
    {
        // Overflow wraps here instead of throwing, even in a checked build.
        unchecked
        {
            int hash = characterId;
            hash = (hash * 397) ^ points;
            hash = (hash * 397) ^ highScore;
            hash = (hash * 397) ^ rewardGamesPlayed;
            hash = (hash * 397) ^ fishermanGamesPlayed;
            hash = (hash * 397) ^ wofGamesPlayed;
            hash = (hash * 397) ^ fruitGamesPlayed;
            hash = (hash * 397) ^ diggingGamesPlayed;
            hash = (hash * 397) ^ (settings?.GetHashCode() ?? 0);
            hash = (hash * 397) ^ (achievements?.GetHashCode() ?? 0);
            // Order affects the hash, matching SequenceEqual in Equals. Since the hash follows
            // mutable fields, changing an instance used as a dictionary key can make it
            // unfindable.
            foreach (var game in CompletedGames) hash = (hash * 397) ^ (game?.GetHashCode() ?? 0);
            hash = (hash * 397) ^ (wofProgressData?.GetHashCode() ?? 0);
            return hash;
        }
    }
}
