/*
 * Pins the JSON layout of the wheel's log record: which keys each step record has, and in which
 * order. A record is filled by AddTestData, written with ToString and parsed again, and the key
 * names are then read back in document order, so a renamed, added or moved field fails the test.
 */
using System.Text.Json;
using Engine;
using Engine.Platform;

namespace Tavorly.Tests.Wheel;

public class WheelLogTests : WheelFixture
{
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
        // This list has its own order, with the forced trials before the choices, and it leaves
        // out spinWheelData, although that key is present in the event.
        Assert.Equal(new[]
        {
            "gameInstruction", "returnHome", "happinessMeterData", "questionTrialData", "confidenceTrialData",
            "forcedShowData", "forcedAfterOutcomeData", "choiceShowData", "choiceAfterOutcomeData", "testShowData",
            "testAfterOutcomeData", "testSliderData", "sessionStimiliData",
        }, e.GetProperty("eventsOrder").EnumerateArray().Select(x => x.GetString()));
        // Reads the first entry of a list, so AddTestData must have put at least one entry in each
        // list asked for here.
        string Keys(string list) => string.Join(" ", e.GetProperty(list)[0].EnumerateObject().Select(p => p.Name));
        // The spin wheel entry is serialised on its own, so this check does not depend on the
        // event's list having an entry.
        Assert.Equal("spinWheelOutcomeTime spinWheelOutcomeLocation spinWheelOutcomePoints",
            string.Join(" ", JsonDocument.Parse(Engine.Json.JsonMapper.ToJson(new JSONWofSpinWheelData())).RootElement.EnumerateObject().Select(p => p.Name)));
        Assert.Equal("choiceOptionMade choiceOptionTapTime choiceTapLocation choiceOptionMadeTime choiceOptionReleaseTime choiceOutcomeTime choiceOutcome", Keys("choiceAfterOutcomeData"));
        Assert.Equal("forcedOptionLeftSide forcedOptionRightSide", Keys("forcedShowData"));
        Assert.Equal("testOptionMade testOptionTapTime testTapLocation testOptionMadeTime testOptionReleaseTime testOutcomeTime testOutcomeHidden testOptionMadePlaysBack playsBackLeft playsBackRight selectedBonusOutcome otherBonusOutcome", Keys("testAfterOutcomeData"));
        Assert.Equal("ratingStartValue ratingStartTapTime ratingEndValue ratingEndTapTime ratingTimeChange", Keys("testSliderData"));
        Assert.Equal("eventImages", Keys("sessionStimiliData"));
        var top = JsonDocument.Parse(record.ToString()).RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // Skipping past events compares the rest of the record, so these seven keys must also be
        // the last ones.
        Assert.Equal(new[] { "homeTapTime", "endedEarly", "endDateLocal", "endTimeLocal", "playScore", "serverAttempt", "bonusCount" }, top.Skip(top.IndexOf("events") + 1));
    }
}
