/*
 * Checks the digging record without starting the app or its pages. JSON, either built in a test or
 * read from the built-in file, is mapped to DiggingGeneral or DiggingData, and the tests look at
 * the values the properties give back and at the answer of Validate. The events creator and the
 * reveal-depth formula are called directly with plain arguments. The tests share no fields, but
 * the built-in record's test sets the static AppPaths.BuiltinFilesPath and must reload
 * BuiltinFiles before it reads.
 */
using Engine.Json;
using Engine.Storage;
using Tavorly.Digging;
using UI.Pages.Games.Digging;

namespace Tavorly.Tests.Digging;

/// <summary>The digging record's reading rules, its load-time checks, the built-in record and the events creator.</summary>
public sealed class DiggingRecordTests
{
    /// <summary>
    /// The first row lies below each floor and is raised: speed 40 to 100, delay 0 to 0.1, rate
    /// 0.05 to 0.1. The second lies above them and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 0.05f, 100f, 0.1f, 0.1f)]
    [InlineData(250f, 0.6f, 1.5f, 250f, 0.6f, 1.5f)]
    public void TheGeneralValuesHaveTheirFloors(float speed, float delay, float rate, float speedUsed, float delayUsed, float rateUsed)
    {
        var general = JsonMapper.FromJson<DiggingGeneral>(
            $"{{\"confirmHomeText\":[\"a\",\"b\",\"c\"],\"diggingSpeed\":{speed},\"disappearDelay\":{delay},\"islandSwitchTimeRate\":{rate}}}");
        Assert.Equal(speedUsed, general.DiggingSpeed);
        Assert.Equal(delayUsed, general.DisappearDelay);
        Assert.Equal(rateUsed, general.IslandSwitchTimeRate);
        Assert.Equal(3, general.ConfirmPopupText.Count);
    }

    /// <summary>
    /// A null problem means the record is accepted; otherwise it is a fragment the refusal must
    /// contain. The chance 0.25 passes with riskySide 0 but is refused with riskySide 1, so the
    /// risky chance is checked only when a side shows it.
    /// </summary>
    [Theory]
    [InlineData(2, 0.8, 0.2, 1, null)]
    [InlineData(1, 0.1, 0.9, 2, null)]
    [InlineData(2, 0.5, 0.25, 0, null)]          // both safe: the risky chance is never shown
    [InlineData(2, 0.8, 0.25, 1, "0.25")]
    [InlineData(2, 0.8, 0.0, 2, "chance 0")]
    [InlineData(2, 1.0, 0.2, 1, "chance 1")]
    [InlineData(0, 0.8, 0.2, 1, "kind")]
    [InlineData(3, 0.8, 0.2, 1, "kind")]
    public void AnIslandTheGroundCannotShowIsRefusedWhenTheRecordLoads(int current, double safe, double risky, int side, string? problem)
    {
        // The chances are written with the invariant culture, since a decimal comma would break
        // the JSON.
        var text = "{\"general\":{\"confirmHomeText\":[\"a\",\"b\",\"c\"]},\"eventOrder\":[\"DigTrial\"],\"digTrial\":[{\"diggingBlockTypes\":{\"current\":"
            + current + "},\"diggingAttempts\":[{\"safeMag\":10,\"riskyMag\":40,\"safeProb\":"
            + safe.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"riskyProb\":"
            + risky.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"riskySide\":" + side + "}]}]}";
        string? refused = JsonMapper.FromJson<DiggingData>(text).Validate();
        if (problem == null) Assert.Null(refused);
        else Assert.Contains(problem, refused);
    }

    [Fact]
    public void TheBuiltinRecordPassesItsChecksChainsItsIslandsAndShowsTheBuiltinReturnHomeTexts()
    {
        // The reload has to follow the path change, so that the record is read under the cleared
        // path and not from a folder set earlier in the process.
        AppPaths.BuiltinFilesPath = null;
        BuiltinFiles.Reload();
        var record = JsonMapper.FromJson<DiggingData>(BuiltinFiles.ReadAllText("configs/builtin/1/digging_1.json"));
        Assert.Null(record.Validate());
        int islands = record.eventOrder.Count(n => n == DiggingGameEventsCreator.DigTrial);
        Assert.True(record.digTrial.Count >= islands);
        // The kind is 0 outside the played islands, even if digTrial holds further entries. Kinds
        // 2, 1, 2 would thus need (previous, next, last) to be (0, 1, 2) on the first island and
        // (1, 0, 0) on the third.
        int Kind(int i) => i >= 0 && i < islands ? record.digTrial[i].diggingBlockTypes.current : 0;
        for (int i = 0; i < islands; i++)
        {
            var types = record.digTrial[i].diggingBlockTypes;
            Assert.Equal((Kind(i - 1), Kind(i + 1), Kind(i + 2)), (types.previous, types.next, types.last));
        }
        Assert.Equal(3, record.general.confirmHomeText.Count);
        Assert.True(record.ScoreEndData!.IsInitialized);
        Assert.Null(record.MoreInfoData);
        Assert.Equal("Thank you for helping us learn more about happiness!", record.ReturnHomeData.bodyText);
        Assert.Equal("Return Home", record.ReturnHomeData.continueText);
        Assert.Equal("", record.ConfidenceTrial.question);
    }

    [Fact]
    public void TheEventsCreatorMatchesNamesExactlyAndSkipsTheConfidenceTrial()
    {
        // Eleven names give eight events: "digTrial" fails on its case, "FishTrial" is unknown and
        // "ConfidenceTrial" is left out. "EndGame" and "GameEnd" both give an end event, at
        // indexes 5 and 6.
        var events = DiggingGameEventsCreator.Create(new List<string>
        {
            "GameInstruction", "DigTrial", "digTrial", "ConfidenceTrial", "HappyTrial", "QuestionTrial", "MedicationSurvey",
            "EndGame", "GameEnd", "ReturnHome", "FishTrial",
        });
        Assert.Equal(new[]
        {
            EventType.GameInstruction, EventType.DiggingDigTrial, EventType.HappyTrial, EventType.QuestionTrial,
            EventType.MedicationSurvey, EventType.GameEnd, EventType.GameEnd, EventType.ReturnHome,
        }, events.Select(e => e.Type));
        Assert.IsType<DiggingEndGameEvent>(events[5]);
        Assert.IsType<DiggingEndGameEvent>(events[6]);
    }

    /// <summary>
    /// A prize other than 0, loss included, gives 2 whatever the level. Without one, level 4 of 9
    /// layers gives 4 / 8 = 0.5, level -1 gives 1.1, and a single layer gives 0.
    /// </summary>
    [Theory]
    [InlineData(20, 3, 9, 2f)]
    [InlineData(-10, 0, 9, 2f)]
    [InlineData(0, 4, 9, 0.5f)]
    [InlineData(0, 8, 9, 1f)]
    [InlineData(0, -1, 9, 1.1f)]
    [InlineData(0, 0, 1, 0f)]
    public void TheRevealDepthIsTwoForAPrizeElseTheLevelOverTheLayersLessOne(int prize, int level, int layers, float depth) =>
        Assert.Equal(depth, DiggingDigTrialUiPage.RevealDepth(prize, level, layers), 5);

    /// <summary>A ground of one layer has no span to divide by: its empty treasure's depth reaches the record as "0.000".</summary>
    [Fact]
    public void AnEmptyTreasureOnAOneLayerGroundLogsTheRevealDepthZero() =>
        Assert.Equal("0.000", LoggerController<DiggingData>.FormatNumber(DiggingDigTrialUiPage.RevealDepth(0, 0, 1)));
}
