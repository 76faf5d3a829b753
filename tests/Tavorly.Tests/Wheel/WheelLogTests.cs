/*
 * Pins the JSON that a wheel play's log record produces, both as a whole and key by key. The first
 * test runs a two-trial play on the fixture's probe pages, which log what each trial shows, while
 * the test logs the picks itself, and then compares the record with a golden file. The second
 * fills a record directly, without calling Start, and checks its key lists. Order counts in both,
 * so moving a field is enough to fail them.
 */
using System.Text.Json;
using Engine;
using Engine.Platform;

namespace Tavorly.Tests.Wheel;

public class WheelLogTests : WheelFixture
{
    /// <summary>
    /// Read from the test output folder, so the golden file has to be copied there by the build.
    /// </summary>
    private static string GoldenPath => Path.Combine(AppContext.BaseDirectory, "Wheel", "wof-small-play.golden.json");

    /// <summary>
    /// Only the actual record passes through here. The golden file is compared as raw text and must
    /// already have this indentation and escaping.
    /// </summary>
    private static string Indented(string json) =>
        JsonSerializer.Serialize(JsonDocument.Parse(json).RootElement, new JsonSerializerOptions { WriteIndented = true });

    [Fact]
    public void TheRecordOfASmallPlayMatchesTheGoldenFile()
    {
        // The first outcomes are 5 for stimulus 11 and -5 for 12, so the score runs 20, 25, 20.
        Start("{\"fileName\":\"wof_small\",\"fileDescription\":\"Small\",\"rootName\":\"WoFData\",\"date\":\"2026-12-01\",\"iniTrialScore\":20,"
              + "\"eventOrder\":[\"WofForcedTrial\",\"WofChoiceTrial\",\"GameEnd\"],"
              + "\"wofStimOutcomes\":{\"stim11\":[5,6],\"stim12\":[-5,7]},"
              + "\"wofForcedTrial\":{\"block1\":{\"middle\":[11]}},"
              + "\"wofChoiceTrial\":{\"block1\":{\"leftSide\":[11],\"rightSide\":[12]}},"
              + "\"wofGeneral\":{\"stimuliPerBlock\":3,\"blocksPerPlay\":2},\"scoreEnd\":{\"scoreText\":\"Score\"}}");
        // The clock and hash id are fixed after Start, which initialises the network data, and
        // before Play, so the values this play logs are the same on each run.
        Device.Clock = new FakeDateTimeSource(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(1));
        Device.SetScreenSize(1080, 1920);
        DataAssets.Get<NetworkDynamicData>().HashId = "a1b2c3d4";
        Play();
        var record = Wheel.WoFLoggerController!.JSONWofLogData!;
        World.StepFrames(30);
        Wheel.Log("forcedOptionMade", "middle");
        Wheel.LogElapsedTimeStamp("forcedOptionTapTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        Wheel.Log("forcedOutcome", 5);
        // Takes no values itself, so what belongs to the step must be logged before this call.
        record.AddForcedAfterOutcomeData();
        Pick(11);
        World.StepFrames(30);
        Wheel.Log("choiceOptionMade", "right");
        Wheel.Log("choiceOutcome", -5);
        record.AddChoiceAfterOutcomeData();
        Wheel.BonusCount = 2;
        Pick(12);
        Next();

        string actual = Indented(record.ToString());
        // The variable holds a target path, not a flag. Writing comes before the assertion, so the
        // new text is saved even when the comparison fails.
        if (Environment.GetEnvironmentVariable("TAVORLY_WRITE_GOLDEN") is { Length: > 0 } target) File.WriteAllText(target, actual + "\n");
        Assert.Equal(File.ReadAllText(GoldenPath).TrimEnd(), actual);
    }

    [Fact]
    public void EveryStepRecordHasItsKeysInOrderAndItsListKey()
    {
        var record = new JSONWofLogData();
        record.AddTestData();
        var e = JsonDocument.Parse(record.ToString()).RootElement.GetProperty("events")[0];

        Assert.Equal(new[]
        {
            "eventType", "eventNumber", "eventStartTime", "eventsOrder", "eventEndTime", "questionTrialData", "gameInstruction",
            "returnHome", "happinessMeterData", "confidenceTrialData", "spinWheelData", "choiceShowData", "choiceAfterOutcomeData",
            "forcedShowData", "forcedAfterOutcomeData", "testShowData", "testAfterOutcomeData", "testSliderData", "sessionStimiliData",
        }, e.EnumerateObject().Select(p => p.Name));
        // This is the order in which AddTestData adds the lists, which differs from the property
        // order above. It has no spinWheelData, which is why that type is serialised on its own
        // below.
        Assert.Equal(new[]
        {
            "gameInstruction", "returnHome", "happinessMeterData", "questionTrialData", "confidenceTrialData",
            "forcedShowData", "forcedAfterOutcomeData", "choiceShowData", "choiceAfterOutcomeData", "testShowData",
            "testAfterOutcomeData", "testSliderData", "sessionStimiliData",
        }, e.GetProperty("eventsOrder").EnumerateArray().Select(x => x.GetString()));
        string Keys(string list) => string.Join(" ", e.GetProperty(list)[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal("spinWheelOutcomeTime spinWheelOutcomeLocation spinWheelOutcomePoints",
            string.Join(" ", JsonDocument.Parse(Engine.Json.JsonMapper.ToJson(new JSONWofSpinWheelData())).RootElement.EnumerateObject().Select(p => p.Name)));
        Assert.Equal("choiceOptionMade choiceOptionTapTime choiceTapLocation choiceOptionMadeTime choiceOptionReleaseTime choiceOutcomeTime choiceOutcome", Keys("choiceAfterOutcomeData"));
        Assert.Equal("forcedOptionLeftSide forcedOptionRightSide", Keys("forcedShowData"));
        Assert.Equal("testOptionMade testOptionTapTime testTapLocation testOptionMadeTime testOptionReleaseTime testOutcomeTime testOutcomeHidden testOptionMadePlaysBack playsBackLeft playsBackRight selectedBonusOutcome otherBonusOutcome", Keys("testAfterOutcomeData"));
        Assert.Equal("ratingStartValue ratingStartTapTime ratingEndValue ratingEndTapTime ratingTimeChange", Keys("testSliderData"));
        Assert.Equal("eventImages", Keys("sessionStimiliData"));
        var top = JsonDocument.Parse(record.ToString()).RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // Checks just the keys after "events"; those before it are left to the golden file.
        Assert.Equal(new[] { "homeTapTime", "endedEarly", "endDateLocal", "endTimeLocal", "playScore", "serverAttempt", "bonusCount" }, top.Skip(top.IndexOf("events") + 1));
    }
}
