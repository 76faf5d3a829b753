/*
 * Checks the parts of fishing that need no pages: reading a record, turning event names into
 * events, the controller's change notices, the log's JSON and the text of the points pop-up. The
 * tests build these objects directly and run no game. The world is shared state, so it is reset
 * before each test and again afterwards.
 */
using Engine;
using Engine.Json;

namespace Tavorly.Tests.Fishing;

/// <summary>The fishing record, its events creator, the controller's shared catch state and the log record's lists.</summary>
public sealed class FishingRecordTests : IDisposable
{
    /// <summary>
    /// Steps of 1/60 s stand for one frame.
    /// </summary>
    public FishingRecordTests() => World.Reset(new FakeClock(1.0 / 60));

    public void Dispose() => World.Reset(new FakeClock());

    [Fact]
    public void ARecordWithoutReturnHomeKeepsTheDefaultPageAndItsConfidenceTrialIsEmpty()
    {
        // The record leaves out most sections, so what the later lines read comes from defaults.
        var data = JsonMapper.FromJson<FishermanData>("""{"fileName":"f.json","fishTrial":[{"fishAvailable":3,"fishPrice":2.0,"startSkyRGB":[1,2,3]}]}""");
        Assert.Equal("Thank you for helping us learn more about happiness!", data.ReturnHomeData!.bodyText);
        Assert.Equal(("Return Home", "grayBackground@2x.png", "FinalPic.png"), (data.ReturnHomeData.continueText, data.ReturnHomeData.backgroundImage, data.ReturnHomeData.image));
        Assert.Null(data.MoreInfoData);
        var confidence = data.ConfidenceTrial;
        Assert.NotNull(confidence);
        Assert.Equal("", confidence!.question);
        // The reward is the number of fish times the price: 3 x 2.0 = 6.
        Assert.Equal(6.0, data.FishTrial[0].RewardValue);
        Assert.Equal(Color.FromBytes(1, 2, 3), data.FishTrial[0].StartSkyColor);
        // The colour is built when it is read, so a list that is too short throws there and not
        // while the record is parsed.
        Assert.Throws<IndexOutOfRangeException>(() => new FishTrial { startSkyRGB = new() { 1, 2 } }.StartSkyColor);
    }

    /// <summary>
    /// Eleven names give nine events. "ConfidenceTrial" and the lower-case "fishtrial" are dropped
    /// without an error, while "EndGame" and "GameEnd" both become the same kind of event.
    /// </summary>
    [Fact]
    public void TheEventsCreatorKeepsTheKnownNamesInOrderAndSkipsTheRest()
    {
        var events = FishermanGameEventsCreator.Create(new[]
        {
            "GameInstruction", "FishTrial", "ConfidenceTrial", "FishTapping", "HappyTrial", "fishtrial", "QuestionTrial",
            "MedicationSurvey", "EndGame", "GameEnd", "ReturnHome",
        });
        Assert.Equal(new[]
        {
            EventType.GameInstruction, EventType.FishTrial, EventType.FishTapping, EventType.HappyTrial, EventType.QuestionTrial,
            EventType.MedicationSurvey, EventType.GameEnd, EventType.GameEnd, EventType.ReturnHome,
        }, events.Select(e => e.Type));
        Assert.IsType<FishermanEndGameEvent>(events[6]);
        Assert.IsType<FishermanEndGameEvent>(events[7]);
    }

    /// <summary>
    /// Setting Fishing twice gives two notices, so a listener must cope with a repeated state. The
    /// counter set to 1, 1 and 0 gives just 1 and 0.
    /// </summary>
    [Fact]
    public void EveryStateAssignmentIsAnnouncedButTheRodCounterOnlyWhenItChanges()
    {
        var game = new GameObject("Fishing").AddComponent<FishermanGameController>();
        var states = new List<FishCatchState>();
        var counts = new List<int>();
        game.StateChanged += states.Add;
        game.RodFixesCounterValueChanged += counts.Add;
        game.State = FishCatchState.Fishing;
        game.State = FishCatchState.Fishing;
        game.RodFixesCounter = 1;
        game.RodFixesCounter = 1;
        game.RodFixesCounter = 0;
        Assert.Equal(new[] { FishCatchState.Fishing, FishCatchState.Fishing }, states);
        Assert.Equal(new[] { 1, 0 }, counts);
        Assert.Equal(("FishermanPlaysStartedKey", "FishermanPlaysFinishedKey", "fishing"), (game.PlaysStartedKey, game.PlaysFinishedKey, game.ExperimentType));
    }

    [Fact]
    public void AnEventWithNothingTappedWritesAllSixListsEmptyAndSampleContentFillsOneOfEach()
    {
        string json = JsonMapper.ToJson(new JSONFishermanEvent { eventType = "FishTrial" });
        // An empty list must be written as [] and not be left out or written as null.
        foreach (var list in new[] { "fishTappingMaxTap", "fishTrialFishPoints", "fishTrialLogShowData", "fishTrialRodBroke", "fishTrialFishTap", "fishTrialRodTap" })
            Assert.Contains($"\"{list}\":[]", json);

        var sample = new JSONFishermanLogData();
        sample.AddTestData();
        var e = Assert.Single(sample.events);
        // The order names the five shared lists first and then the six fishing ones, one entry for
        // each that was filled.
        Assert.Equal(new[] { "gameInstruction", "returnHome", "happinessMeterData", "questionTrialData", "confidenceTrialData",
            "fishTappingMaxTap", "fishTrialFishPoints", "fishTrialLogShowData", "fishTrialRodBroke", "fishTrialFishTap", "fishTrialRodTap" },
            e.eventsOrder);
        Assert.Single(e.fishTrialRodTap);
    }

    /// <summary>
    /// Whole values lose their decimals, so 6.0 gives "+6", while 2.5 gives "+2.5".
    /// </summary>
    [Theory]
    [InlineData(7.0, "+7")]
    [InlineData(2.5, "+2.5")]
    [InlineData(6.0, "+6")]
    public void PointsPopUpsShowWholePointsPlainAndOthersWithOneDecimal(double points, string text) =>
        Assert.Equal(text, FishermanPointsReceived.PointsText(points));
}
