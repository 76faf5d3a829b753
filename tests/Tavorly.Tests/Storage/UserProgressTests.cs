/*
 * Checks the value equality of the progress record and its nested records, and how the record
 * finds, adds and counts its completed games. The equality tests build their records with Sample
 * and change one value at a time through the OneFieldChanged table, which shows that each listed
 * field takes part in the comparison.
 */
using Tavorly.Progress;

namespace Tavorly.Tests.Storage;

public class UserProgressTests
{
    /// <summary>
    /// Builds a new object graph on each call, nested records and list included. Two samples
    /// therefore share no mutable part: equality between them must come from content, and changing
    /// one leaves the other alone.
    /// </summary>
    private static UserProgress Sample() => new()
    {
        characterId = 2, points = 10, highScore = 3,
        rewardGamesPlayed = 1, fishermanGamesPlayed = 2, wofGamesPlayed = 3, fruitGamesPlayed = 4, diggingGamesPlayed = 5,
        settings = new Progress.Settings(3, 1),
        achievements = new Achievements(2, 0),
        completedGames = new List<CompletedGame> { new("wof (1)") { isCompleted = 1 }, new("fruit ()") },
        wofProgressData = new WofProgressData { playsFinished = 4 },
    };

    [Fact]
    public void RecordsWithTheSameContentAreEqualAndHashAlike()
    {
        Assert.Equal(Sample(), Sample());
        Assert.Equal(Sample().GetHashCode(), Sample().GetHashCode());
    }

    /// <summary>
    /// Each row pairs a label with a change to one value of a sample, for example enrolNumber from
    /// 3 to 9. A field newly added to equality needs its own row here, and the new value must
    /// differ from the one in Sample or the test fails.
    /// </summary>
    public static TheoryData<string, Action<UserProgress>> OneFieldChanged => new()
    {
        { "characterId", p => p.characterId = 3 },
        { "points", p => p.points++ },
        { "highScore", p => p.highScore++ },
        { "rewardGamesPlayed", p => p.rewardGamesPlayed++ },
        { "fishermanGamesPlayed", p => p.fishermanGamesPlayed++ },
        { "wofGamesPlayed", p => p.wofGamesPlayed++ },
        { "fruitGamesPlayed", p => p.fruitGamesPlayed++ },
        { "diggingGamesPlayed", p => p.diggingGamesPlayed++ },
        { "settings.enrolNumber", p => p.settings.enrolNumber = 9 },
        { "settings.participateInResearch", p => p.settings.participateInResearch = 0 },
        { "achievements.unlockedCount", p => p.achievements.unlockedCount = 9 },
        { "achievements.canOpenNewAchievements", p => p.achievements.canOpenNewAchievements = 1 },
        { "a tick", p => p.completedGames[1].isCompleted = 1 },
        { "a tick's key", p => p.completedGames[0].key = "wof (2)" },
        { "the tick order", p => p.completedGames.Reverse() },
        { "one more item", p => p.completedGames.Add(new CompletedGame("dig ()")) },
        { "wofProgressData", p => p.wofProgressData.playsFinished = 5 },
    };

    [Theory]
    [MemberData(nameof(OneFieldChanged))]
    public void RecordsDifferingInOneFieldAreNotEqual(string field, Action<UserProgress> change)
    {
        var other = Sample();
        change(other);
        // Calls Equals directly so that the label can serve as the failure message.
        Assert.False(Sample().Equals(other), field);
    }

    [Fact]
    public void GetOrCreateGameFindsByExactKeyAndAppendsOtherwise()
    {
        var p = new UserProgress();
        var first = p.GetOrCreateGame("wof (1)");
        Assert.Same(first, p.GetOrCreateGame("wof (1)"));
        // The key differs only by the missing space, which shows that lookup does not normalise
        // keys.
        Assert.False(p.IsGameExist("wof(1)"));
        p.SetGameData("wof (2)", true);
        Assert.Equal(new[] { "wof (1)", "wof (2)" }, p.CompletedGames.Select(g => g.key));
        // Two items exist by now and only "wof (2)" was set to true, so both figures come out as
        // 1.
        Assert.Equal(1, p.CheckmarksCount);
        Assert.Equal(1, p.CheckmarksAvailable);
        // Unlike GetOrCreateGame, this lookup answers null for an unknown key.
        Assert.Null(p.GetExistedGame("dig ()"));
    }

    [Fact]
    public void AMissingItemListIsCreatedEmpty()
    {
        // Forces null past the compiler's check to stand for a record that arrives without its
        // list.
        var p = new UserProgress { completedGames = null! };
        Assert.Empty(p.CompletedGames);
        Assert.Equal(0, p.CheckmarksCount);
    }

    [Fact]
    public void TheSmallRecordsCompareByValue()
    {
        Assert.Equal(new Progress.Settings(1, 0), new Progress.Settings(1, 0));
        Assert.NotEqual(new Progress.Settings(1, 0), new Progress.Settings(1, 1));
        Assert.Equal(new Achievements(2, 1), new Achievements(2, 1));
        // The parameterless constructor must set this to 1; the language default for the number
        // would be 0.
        Assert.Equal(1, new Achievements().canOpenNewAchievements);
        Assert.Equal(new CompletedGame("a"), new CompletedGame("a"));
        Assert.NotEqual(new CompletedGame("a"), new CompletedGame("a") { isCompleted = 1 });
        Assert.Equal(new WofProgressData { playsFinished = 2 }, new WofProgressData { playsFinished = 2 });
        Assert.Equal(new Progress.Settings(3, 1).GetHashCode(), new Progress.Settings(3, 1).GetHashCode());
    }
}
