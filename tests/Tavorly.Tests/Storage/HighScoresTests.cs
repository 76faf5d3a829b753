/*
 * Checks the list of best scores and the fingerprints that identify its entries. A fingerprint's
 * type and id form the name of an entry, AddExperiment creates or re-enables that entry,
 * SetHighScore raises its score, and ToString and FromStringJson carry the list to text and back.
 * xUnit builds a new instance for each test, so the constructor gives each one an empty store
 * before fetching the list. One test goes through GameProgress to follow an unreadable stored
 * text, and the last reads the separate HighScore texts.
 */
using System.Text.Json;
using Engine;
using Engine.Json;
using Engine.Storage;

namespace Tavorly.Tests.Storage;

public class HighScoresTests
{
    private readonly ExperimentHighScores scores;

    public HighScoresTests()
    {
        World.Reset(new FakeClock(0.01));
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        // Prefs is static, so without a new store the keys written by one test would be visible to
        // the next.
        Prefs.Use(new MemoryKeyValueStore());
        scores = DataAssets.Get<ExperimentHighScores>();
    }

    /// <summary>
    /// The fingerprint is read from JSON because the two-argument constructor takes no icon. Type
    /// "wof" gives icon "wofIcon". The arguments go in unescaped, so they must not contain quotes
    /// or backslashes.
    /// </summary>
    private static ConfigFingerprint Fp(string type, string id) =>
        JsonMapper.FromJson<ConfigFingerprint>($"{{\"icon\":\"{type}Icon\",\"experimentType\":\"{type}\",\"experimentId\":\"{id}\"}}");

    [Theory]
    [InlineData("wof", "1", "wof (1)")]
    [InlineData("wof", "", "wof ()")]
    [InlineData("survey", "survey4", "survey (survey4)")]
    public void AFingerprintsNameIsTheTypeAndTheIdInParentheses(string type, string id, string name)
    {
        Assert.Equal(name, new ConfigFingerprint(type, id).ExperimentName);
        // Both ways of building a fingerprint must give the same name, since entries are looked up
        // by it.
        Assert.Equal(name, Fp(type, id).ExperimentName);
        Assert.Equal($"ExperimentType: {type}, ExperimentId: {id}", new ConfigFingerprint(type, id).ToString());
    }

    [Fact]
    public void AFingerprintWithoutAnIdHasAnEmptyId()
    {
        var fp = new ConfigFingerprint("dig");
        Assert.Equal("", fp.ExperimentId);
        Assert.Equal("dig ()", fp.ExperimentName);
        // A missing experimentId must read like an empty one. The parentheses stay, so the name is
        // "dig ()" and not "dig".
        Assert.Equal("dig ()", JsonMapper.FromJson<ConfigFingerprint>("{\"experimentType\":\"dig\"}").ExperimentName);
    }

    [Fact]
    public void AFingerprintIsWrittenWithItsThreeKeysOnly()
    {
        using var doc = JsonDocument.Parse(JsonMapper.ToJson(Fp("wof", "1")));
        // ExperimentName is derived from the type and id, so it must not appear in the text.
        Assert.Equal(new[] { "icon", "experimentType", "experimentId" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void ANewEntryCopiesTheFingerprintAndIsAvailable()
    {
        scores.AddExperiment(Fp("wof", "1"));
        var entry = Assert.Single(scores.HighScoresDataList);
        Assert.Equal(("wof", "wof (1)", "wofIcon", true, 0),
            (entry.ExperimentType, entry.ExperimentName, entry.IconName, entry.Available, entry.HighScore));
    }

    [Fact]
    public void AddingAFingerprintTwiceKeepsOneEntryAndMakesItAvailableAgain()
    {
        scores.AddExperiment(Fp("wof", "1"));
        scores.SetHighScore(Fp("wof", "1"), 30);
        // Only the availability is cleared here. The entry and its score of 30 stay, which lets
        // the second add find it again.
        scores.ResetAvailableExperiments();
        Assert.False(scores.HighScoresDataList[0].Available);

        scores.AddExperiment(Fp("wof", "1"));

        var entry = Assert.Single(scores.HighScoresDataList);
        Assert.True(entry.Available);
        Assert.Equal(30, entry.HighScore);
    }

    [Fact]
    public void FindNeedsBothNameAndType()
    {
        scores.AddExperiment(Fp("wof", "1"));
        // A decoy of type fruit carrying the wof name. It goes in front of the real entry, so a
        // search by name alone would return it first.
        var other = new HighScoresData(Fp("fruit", "1")) { ExperimentName = "wof (1)" };
        scores.HighScoresDataList.Insert(0, other);

        Assert.Same(scores.HighScoresDataList[1], scores.Find(Fp("wof", "1")));
        Assert.Null(scores.Find(Fp("wof", "2")));
        scores.HighScoresDataList.RemoveAt(1);
        // Only the decoy is left, and its matching name is not enough without the matching type.
        Assert.Null(scores.Find(Fp("wof", "1")));
    }

    /// <summary>
    /// Halves go to the even neighbour, so 12.5 gives 12 but 13.5 gives 14. A new entry starts at
    /// 0, so -3 does not beat it and 0.5 rounds down to no gain.
    /// </summary>
    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(13.5, 14)]
    [InlineData(12.4, 12)]
    [InlineData(12.6, 13)]
    [InlineData(0.5, 0)]
    [InlineData(-3, 0)]
    [InlineData(-0.5, 0)]
    public void ARunsScoreIsRoundedTiesToEvenAndReplacesTheBestOnlyWhenHigher(double score, int best)
    {
        scores.AddExperiment(Fp("wof", "1"));
        // The return value is the best score after the run, not the score of the run itself.
        Assert.Equal(best, scores.SetHighScore(Fp("wof", "1"), score));
        Assert.Equal(best, scores.HighScoresDataList[0].HighScore);
    }

    [Fact]
    public void ALowerScoreKeepsTheBestAndAnUnknownGameHasNone()
    {
        scores.AddExperiment(Fp("wof", "1"));
        scores.SetHighScore(Fp("wof", "1"), 20);
        // 19.6 rounds to 20, which equals the best and so does not replace it.
        Assert.Equal(20, scores.SetHighScore(Fp("wof", "1"), 19.6));
        // Null, not 0, tells the caller that the game has no entry.
        Assert.Null(scores.SetHighScore(Fp("fruit", "1"), 50));
    }

    [Fact]
    public void TheStoredTextHoldsOnlyTheListWithItsKeysInOrder()
    {
        scores.AddExperiment(Fp("wof", "1"));
        using var doc = JsonDocument.Parse(scores.ToString());
        Assert.Equal(new[] { "highScoresData" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "experimentType", "experimentName", "iconName", "available", "highScore" },
            doc.RootElement.GetProperty("highScoresData")[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void TheStoredTextReadsBack()
    {
        scores.AddExperiment(Fp("wof", "1"));
        scores.SetHighScore(Fp("wof", "1"), 8);
        string text = scores.ToString();
        // The list is emptied before reading, so the 8 found below can only come from the text.
        scores.ResetHighScores();

        scores.FromStringJson(text);

        Assert.Equal(8, scores.Find(Fp("wof", "1"))!.HighScore);
    }

    /// <summary>
    /// Covers empty text, no text, valid JSON without the expected key, and broken JSON. In each
    /// case the call must return normally and keep the entry already in the list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("{\"olderKey\":[1,2]}")]
    [InlineData("{broken")]
    public void ATextWithoutTheListLeavesItAsItWas(string? text)
    {
        scores.AddExperiment(Fp("wof", "1"));
        scores.FromStringJson(text);
        Assert.Single(scores.HighScoresDataList);
    }

    [Fact]
    public void AnUnreadableStoredTextIsKeptUnderABackupKeyBeforeTheNextSaveReplacesIt()
    {
        var progress = DataAssets.Get<GameProgress>();
        // The flag is static and may still be set from earlier work, so it is cleared before
        // starting.
        GameProgress.WaitingForSaveOnline = false;
        // A readable progress is stored beside it, so the broken high scores are the only thing
        // wrong at start-up.
        Prefs.SetString(GameProgress.ProgressKey, new UserProgress().ToString());
        Prefs.SetString(GameProgress.ExperimentHighScoresKey, "{\"highScoresData\":[{broken");

        progress.Initialize();
        // The save overwrites the high scores key, so the broken text survives only if it has been
        // copied to the backup key by then.
        progress.Save();

        Assert.Equal("{\"highScoresData\":[{broken", Prefs.GetString(GameProgress.UnreadableHighScoresKey));
        Assert.NotEqual("{\"highScoresData\":[{broken", Prefs.GetString(GameProgress.ExperimentHighScoresKey));
        Assert.True(DebugLog.Contains(LogLevel.Error, GameProgress.UnreadableHighScoresKey));
    }

    [Fact]
    public void ResettingEmptiesTheList()
    {
        scores.AddExperiment(Fp("wof", "1"));
        scores.ResetHighScores();
        Assert.Empty(scores.HighScoresDataList);
        // Also run on an empty list, where there is no entry to mark and nothing may be created.
        scores.ResetAvailableExperiments();
        Assert.Empty(scores.HighScoresDataList);
    }

    [Fact]
    public void TheHomeRecordsHighScoreTextsAndPercentilesRead()
    {
        // The closing quotes set the margin of a raw string, so the indentation up to them is not
        // part of the text.
        const string text = """
            {"bottomBarImage":"hs","bottomBarImageTitle":"Scores","title":"Your best","percentileData":
              {"socialComparisonEnabled":true,"requiredBadgeIndex":2,"highScoreTitleText":"Best","percentileTitleText":"Top",
               "games":[{"gameName":"wof","ranges":[{"percentile":80,"startScore":100,"endScore":200}]}]},
             "text":"Well done","button":"Close"}
            """;
        var hs = JsonMapper.FromJson<HighScore>(text);

        Assert.Equal(("hs", "Scores", "Your best", "Well done", "Close"),
            (hs.BottomBarImage, hs.BottomBarImageTitle, hs.Title, hs.text, hs.button));
        // The nested objects are followed down from percentileData to games to ranges, so a wrong
        // key at any level shows up as a missing value.
        var p = hs.PercentileData;
        Assert.Equal((true, 2, "Best", "Top"), (p.SocialComparisonEnabled, p.RequiredBadgeIndex, p.HighScoreTitleText, p.PercentileTitleText));
        var game = Assert.Single(p.Games);
        Assert.Equal("wof", game.GameName);
        var range = Assert.Single(game.Ranges);
        Assert.Equal((80, 100, 200), (range.Percentile, range.StartScore, range.EndScore));
    }
}
