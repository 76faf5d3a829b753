/*
 * Checks the final screen of a reward run and the shape of the data around it. The score page
 * tests edit the record, bring up the home, play up to the score page and leave through its
 * buttons, using helpers inherited from RewardFixture. The record tests play no run: they read the
 * built-in files and serialize a filled log record, then compare names and key order. Built-in
 * files and preferences are static state, so the record tests reset them before and after each
 * test.
 */
using System.Text.Json.Nodes;
using Core;
using Engine;
using Engine.Json;
using Engine.Storage;
using Modules.Common.ConfigSystem.Jsons.ScriptableObjects;

namespace Tavorly.Tests.Reward;

/// <summary>The score page with either kind of end data, its more-information action, and the log records' format.</summary>
public sealed class RewardScorePageTests : RewardFixture
{
    /// <summary>
    /// No trial is played here, so the initial score is also the final one: 12 is shown as "12" and
    /// -3 keeps its sign as "-3".
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScoreEndDataShowsTitleAndBestScoreWhileTheEndGameFallbackShowsNeither(bool fallback)
    {
        EditRecord(r =>
        {
            r["eventOrder"] = Names("GameEnd");
            r["initialScore"] = fallback ? -3 : 12;
            // This is the only change to scoreEnd between the two cases, so the missing title and
            // best score below follow from scoreText alone.
            if (fallback) ((JsonObject)r["scoreEnd"]!)["scoreText"] = "";
        });
        HomeAndAuthorized();
        // The experiment is registered in both cases, so a hidden best score in the fallback case
        // comes from the end data and not from a missing entry.
        Progress.ExperimentHighScores.AddExperiment(Item);
        Play();
        WaitFor(UIPageType.RewardScore);
        Assert.Equal(fallback ? "-3" : "12", Ui.TextOf("RewardScoreValue"));
        Assert.Equal("Your score", Ui.TextOf("RewardScoreLabel"));
        Assert.Equal("Continue", Ui.TextOf("RewardScoreContinue/Label"));
        Assert.False(Ui.IsVisible("RewardScoreMoreInfo"));
        Assert.True(Ui.IsVisible("RewardScoreCharacter"));
        if (fallback)
        {
            // Entry 0 of the end pages: no title, no best score, no more information.
            Assert.Equal("", Ui.TextOf("RewardScoreTitle"));
            Assert.False(Ui.IsVisible("RewardScoreHighScore"));
        }
        else
        {
            Assert.Equal("Well played!", Ui.TextOf("RewardScoreTitle"));
            Assert.True(Ui.IsVisible("RewardScoreHighScore"));
            Assert.Equal("Best score", Ui.TextOf("RewardScoreHighScoreLabel"));
            Assert.Equal("12", Ui.TextOf("RewardScoreHighScoreValue"));
        }
        Assert.True(Ui.Click("RewardScoreContinue"));
        WaitForHome();
    }

    /// <summary>
    /// Two runs are needed to catch listeners that pile up: one left over from the first run would
    /// make the second count 3 instead of 2.
    /// </summary>
    [Fact]
    public void EachRunAddsExactlyOneMoreInformationActionAndATapOpensThePageOnce()
    {
        EditRecord(r =>
        {
            r["eventOrder"] = Names("GameEnd", "ReturnHome");
            r["moreInfoData"] = new JsonObject { ["titleText"] = "About", ["messageText"] = "Why we ask", ["continueBtnText"] = "Back" };
        });
        HomeAndAuthorized();
        for (int run = 0; run < 2; run++)
        {
            Play();
            WaitFor(UIPageType.RewardScore);
            var page = (RewardScoreUIPage)Page(UIPageType.RewardScore)!;
            Assert.True(Ui.IsVisible("RewardScoreMoreInfo"));
            // The page's own handler and the end event's action.
            Assert.Equal(2, page.moreInfoBtn!.OnClick.ListenerCount);
            int shows = 0;
            void Count(BaseUIPage p) => shows++;
            var info = Page(UIPageType.MoreInfo);
            // If the page does not exist yet, nothing is subscribed and shows stays 0, which is
            // why the later check is an upper bound and not an exact 1.
            if (info != null) info.OnPageShown += Count;
            Assert.True(Ui.Click("RewardScoreMoreInfo"));
            WaitFor(UIPageType.MoreInfo);
            info ??= Page(UIPageType.MoreInfo)!;
            Assert.Equal("Why we ask", ((MoreInfoUIPage)info).messageTxt!.Content);
            Assert.True(shows <= 1);
            // Removing a handler that was not added does nothing in C#, so this line also suits a
            // run that found no page to subscribe to.
            info.OnPageShown -= Count;
            // Hidden, the score page holds no listener; the next run adds its own again.
            Assert.Equal(0, page.moreInfoBtn.OnClick.ListenerCount);
            // Returning from the information page leads on to the ReturnHome event; the score
            // page's continue button is not pressed in this test.
            Assert.True(Ui.Click("ReturnButton"));
            WaitFor(UIPageType.ReturnHome);
            Assert.True(Ui.Click("ReturnHomeButton"));
            WaitForHome();
        }
    }
}

/// <summary>The built-in reward record and the reward log record's format.</summary>
public sealed class RewardRecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. The path is
    /// cleared before the reload so that the reload works from the cleared value.
    /// </summary>
    public RewardRecordTests()
    {
        AppPaths.BuiltinFilesPath = null;
        BuiltinFiles.Reload();
        Prefs.Use(new MemoryKeyValueStore());
    }

    public void Dispose()
    {
        BuiltinFiles.Reload();
        Prefs.Use(new MemoryKeyValueStore());
    }

    [Fact]
    public void TheBuiltinRecordIsListedForEnrolmentsZeroAndOneAndCanBePlayedThrough()
    {
        var storage = new ConfigStorage();
        storage.LoadScopeList(BuiltinFiles.ReadAllText(ConfigStorage.ScopeListFile));
        var scope = storage.scopeShells.Single(s => s.name == "1");
        var entry = scope.builtinScope!.localConfigRecords.Single(r => r.experimentType == RewardData.DataLabel);
        Assert.Equal("1", entry.experimentId);
        Assert.Contains(0, entry.enrolls);
        Assert.Contains(1, entry.enrolls);

        var record = JsonMapper.FromJson<RewardData>(BuiltinFiles.ReadAllText(ConfigStorage.GetBuiltinScopesDirectoryPath("1") + "/" + entry.fileId + ".json"));
        // The k-th trial event takes the k-th entry of its own list, so a list may be longer than
        // its number of events but not shorter. Two choice events with one choice trial would end
        // the run early.
        Assert.True(record.eventOrder.Count(e => e == "RewardForcedTrial") <= record.rewardForcedTrial.Count);
        Assert.True(record.eventOrder.Count(e => e == "RewardChoiceTrial") <= record.rewardChoiceTrial.Count);
        // The creator drops names it does not know, so equal counts prove that each name in the
        // order becomes an event. One misspelt name among five would give 4 against 5.
        Assert.Equal(RewardGameEventsCreator.Create(record.eventOrder).Count, record.eventOrder.Count);
        Assert.Equal(3, record.rewardGeneral.confirmHomeText.Count);
        Assert.True(record.rewardGeneral.optionCircleDuration > 0);
        Assert.True(record.scoreEnd.IsInitialized);
        // A trial page accepts a character that has no sprite and leaves the picture empty, so a
        // wrong name would not stop a run; it has to be caught here.
        foreach (var sprite in new[] { record.rewardGeneral.backgroundImage, record.rewardGeneral.character, record.scoreEnd.image })
            Assert.True(Engine.Rendering.SpriteRegistry.Contains(sprite, withoutExtension: true), sprite + " is not drawn");
    }

    /// <summary>
    /// The keys are compared as sequences, so a renamed, added, missing or moved field fails the
    /// test, even where a reader that looks fields up by name would not notice.
    /// </summary>
    [Fact]
    public void TheLogRecordKeepsTheKeyOrderOfItsStepRecords()
    {
        var record = new JSONRewardLogData();
        record.AddTestData();
        var events = JsonNode.Parse(JsonMapper.ToJson(record))!["events"]!.AsArray();
        var sample = events[0]!.AsObject();
        Assert.Equal(new[]
        {
            "eventType", "eventNumber", "eventStartTime", "eventsOrder", "eventEndTime", "questionTrialData", "gameInstruction",
            "returnHome", "happinessMeterData", "confidenceTrialData", "forcedShowData", "forcedRiskOptionTapData",
            "forcedArrowReleaseData", "forcedAfterOutcomeData", "choicedShowData", "choiceRiskOptionTapData",
            "choiceAfterOutcomeData", "choiceSafeOptionTapData", "choiceArrowReleaseData",
        }, sample.Select(p => p.Key));
        // This list is data and has an order of its own: questionTrialData comes fourth here, but
        // before gameInstruction among the keys above.
        Assert.Equal(new[]
        {
            "gameInstruction", "returnHome", "happinessMeterData", "questionTrialData", "confidenceTrialData",
            "forcedShowData", "forcedRiskOptionTapData", "forcedArrowReleaseData", "forcedAfterOutcomeData", "choicedShowData",
            "choiceRiskOptionTapData", "choiceAfterOutcomeData", "choiceSafeOptionTapData", "choiceArrowReleaseData",
        }, sample["eventsOrder"]!.AsArray().Select(n => (string?)n));

        // Single fails unless the list holds exactly one entry, so the keys compared are those of
        // the only step record.
        string[] Keys(string list) => sample[list]!.AsArray().Single()!.AsObject().Select(p => p.Key).ToArray();
        Assert.Equal(new[] { "forcedOptionRiskBestProb", "forcedOptionRiskBestMag", "forcedOptionRiskWorstMag", "forcedOptionRiskSide" }, Keys("forcedShowData"));
        Assert.Equal(new[] { "forcedOptionTapTime", "forcedTapLocation" }, Keys("forcedRiskOptionTapData"));
        Assert.Equal(new[] { "forcedOptionReleaseTime", "forcedOptionMadeTime", "forcedReleaseLocation", "forcedArrowAngleRelease" }, Keys("forcedArrowReleaseData"));
        Assert.Equal(new[] { "forcedArrowAngleOutcome", "forcedOutcomeTime", "forcedOutcome" }, Keys("forcedAfterOutcomeData"));
        Assert.Equal(new[] { "choiceOptionSafeBestProb", "choiceOptionRiskBestProb", "choiceOptionRiskBestMag", "choiceOptionRiskWorstMag", "choiceOptionSafeMag", "choiceOptionRiskSide" }, Keys("choicedShowData"));
        Assert.Equal(new[] { "choiceOptionMade", "choiceOptionTapTime", "choiceTapLocation" }, Keys("choiceRiskOptionTapData"));
        Assert.Equal(new[] { "choiceOptionMadeTime", "choiceOptionReleaseTime", "choiceReleaseLocation", "choiceArrowAngleRelease" }, Keys("choiceArrowReleaseData"));
        Assert.Equal(new[] { "choiceArrowAngleOutcome", "choiceOutcomeTime", "choiceOutcome" }, Keys("choiceAfterOutcomeData"));
        // A safe choice is logged as one record, which therefore holds the 3 tap, 4 release and 3
        // outcome fields that the risky path spreads over three records.
        Assert.Equal(new[]
        {
            "choiceOptionMade", "choiceOptionTapTime", "choiceTapLocation", "choiceOptionMadeTime", "choiceOptionReleaseTime",
            "choiceReleaseLocation", "choiceArrowAngleOutcome", "choiceArrowAngleRelease", "choiceOutcomeTime", "choiceOutcome",
        }, Keys("choiceSafeOptionTapData"));

        // The queue's form: {"experiments":[…]} under the game's key.
        var queue = new JSONRewardLogDataArray(record, savingAllowed: true);
        Assert.Equal("JSONRewardLogDataArrayKey", queue.SaveKey);
        // A queue built without a record still writes one entry under experiments.
        Assert.Single(JsonNode.Parse(new JSONRewardLogDataArray().ToString())!["experiments"]!.AsArray());
    }
}
