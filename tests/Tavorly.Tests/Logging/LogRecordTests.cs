/*
 * Checks how logged values become a JSON record: what is copied, when, and into which list. A
 * logger holds the latest value for each key, and the record's Add methods copy those values into
 * the current event, so a test logs first and adds afterwards. Header values are copied when
 * logging starts and closing values when it ends. Further tests cover records without a current
 * event, records of other types and records read back from text.
 */
using Engine;
using Engine.Json;

namespace Tavorly.Tests.Logging;

public class LogRecordTests : LoggingFixture
{
    /// <summary>
    /// The first value, 0.1, is overwritten by 0.2 before the step is added, so 0.2 is kept. The
    /// 0.9 values come after the copy and must not reach it.
    /// </summary>
    [Fact]
    public void AStepRecordIsASnapshotOfTheLatestValues()
    {
        Game.StartLogging(Source, 1, 0);
        Game.SaveStartEventData(EventType.HappyTrial, 1);
        Game.Log("ratingStartValue", 0.1f);
        Game.Log("ratingStartValue", 0.2f);

        Game.Record!.AddHappinessMeterData();
        Game.Log("ratingStartValue", 0.9f);
        Game.Log("ratingEndValue", 0.9f);

        var snapshot = Assert.Single(Game.Record.CurEvent!.happinessMeterData);
        Assert.Equal("0.200", snapshot.ratingStartValue);
        // A key with no logged value at copy time stays null in the object but is written as an
        // empty string in the text.
        Assert.Null(snapshot.ratingEndValue);
        Assert.Contains("\"ratingEndValue\":\"\"", Game.Record.ToString());
    }

    /// <summary>
    /// Overwrites one header key and one closing key in mid-run. The header copy keeps its first
    /// value, and the closing field stays null until EndLogging.
    /// </summary>
    [Fact]
    public void TheHeaderIsCopiedAtCreationAndLaterValuesOnlyAtTheEnd()
    {
        Game.StartLogging(Source, 1, 0);
        var record = Game.Record!;
        Game.Log("userKey", "changed");
        Game.Log("playFinished", 5);

        Assert.Equal("a1b2c3d4", record.userKey);
        Assert.Null(record.playFinished);
        Assert.Null(record.homeTapTime);

        Game.EndLogging(false, 6, null, stopLogging: true);

        Assert.Equal("a1b2c3d4", record.userKey);
        // The 6 passed to EndLogging wins over the 5 logged by hand before it.
        Assert.Equal("6", record.playFinished);
        Assert.Equal("0", record.endedEarly);
    }

    /// <summary>
    /// Without SaveStartEventData there is no event to hold a step, so the Add calls and the event
    /// end must be ignored without throwing. The events list is still written, as an empty array.
    /// </summary>
    [Fact]
    public void StepRecordsWithoutACurrentEventAreNotAdded()
    {
        Game.StartLogging(Source, 1, 0);
        var record = Game.Record!;

        record.AddHappinessMeterData();
        record.AddQuestionTrialData();
        record.AddGameInstruction();
        record.AddEventEndTime();
        Game.EndLogging(false, 1, null, stopLogging: true);

        Assert.Empty(record.events);
        Assert.Null(record.CurEvent);
        Assert.Contains("\"events\":[],\"homeTapTime\"", record.ToString());
    }

    /// <summary>
    /// Adds steps of three kinds to one event. The order list keeps one entry per added step,
    /// repeats included, so confidenceTrialData appears twice there and its list holds two items.
    /// </summary>
    [Fact]
    public void EachStepGoesToItsListAndIsNotedInTheEventsOrder()
    {
        Game.StartLogging(Source, 1, 0);
        Game.SaveStartEventData(EventType.WofChoiceTrial, 1);
        var record = Game.Record!;
        Game.Log("instructionViewedAll", 1);
        Game.Log("endGameMadeTime", "4.250");

        record.AddGameInstruction();
        record.AddConfidenceTrialData();
        record.AddReturnHome();
        record.AddConfidenceTrialData();

        var current = record.CurEvent!;
        Assert.Equal(["gameInstruction", "confidenceTrialData", "returnHome", "confidenceTrialData"], current.eventsOrder);
        Assert.Equal("1", Assert.Single(current.gameInstruction).instructionViewedAll);
        Assert.Equal("4.250", Assert.Single(current.returnHome).endGameMadeTime);
        Assert.Equal(2, current.confidenceTrialData.Count);
        Assert.Empty(current.questionTrialData);
    }

    /// <summary>
    /// Uses the plain experiment logger, whose record stops after the events. Matching the end of
    /// the text shows that no closing game values follow and that the extra "ignored" parameter is
    /// not written.
    /// </summary>
    [Fact]
    public void AnExperimentRecordHasNoGameKeysAndStoresEventEnds()
    {
        var survey = Wire(Root.AddComponent<TestExperimentLogger>());
        survey.StartLogging(Source, 1, 0);
        survey.SaveStartEventData(EventType.SurveyItem, 1);
        survey.Log("questionTrialText", "Sleep");
        survey.JSONExperimentLogData!.AddQuestionTrialData();
        // Two frames of 0.25 s give the event end of 0.500.
        World.StepFrames(2);
        survey.SetEventEndTime();
        survey.EndLogging(false, 1, ["ignored"], stopLogging: true);

        string text = survey.JSONLogData!.ToString();
        Assert.EndsWith(
            "\"events\":[{\"eventType\":\"SurveyItem\",\"eventNumber\":\"1\",\"eventStartTime\":\"0.000\","
            + "\"eventsOrder\":[\"questionTrialData\"],\"eventEndTime\":\"0.500\",\"questionTrialData\":[{"
            + "\"questionTrialText\":\"Sleep\",\"ratingStartValue\":\"\",\"ratingStartTapTime\":\"\",\"ratingEndValue\":\"\","
            + "\"ratingEndTapTime\":\"\",\"ratingTimeChange\":\"\",\"continueTapTime\":\"\"}]}]}",
            text);
        Assert.DoesNotContain("playScore", text);
    }

    /// <summary>
    /// The logger is typed for one kind of event while its record is built on another, so the
    /// untyped property holds the record and the typed one is null. Starting an event must still
    /// log its type without failing.
    /// </summary>
    [Fact]
    public void ARecordSeenAsAnotherEventTypeIsNoExperimentRecord()
    {
        var other = Wire(Root.AddComponent<OtherEventLogger>());
        other.StartLogging(Source, 1, 0);

        Assert.NotNull(other.JSONLogData);
        Assert.Null(other.JSONExperimentLogData);
        other.SaveStartEventData(EventType.SurveyItem, 1); // no record to add to: logs only
        Assert.Equal("SurveyItem", Logger["eventType"]);
    }

    /// <summary>
    /// A record rebuilt from JSON keeps its values when events, steps and an end are added to it.
    /// Comparing the whole text before and after shows that none of the three calls changed
    /// anything.
    /// </summary>
    [Fact]
    public void ARecordReadBackFromItsTextKeepsItsValuesAndCannotBeFilledAgain()
    {
        Game.StartLogging(Source, 1, 0);
        Game.SaveStartEventData(EventType.HappyTrial, 1);
        Game.Log("ratingEndValue", 0.5f);
        Game.Record!.AddHappinessMeterData();
        Game.EndLogging(false, 1, ["7"], stopLogging: true);
        string text = Game.Record.ToString();

        var read = JsonMapper.FromJson<TestGameLogData>(text);
        read.AddEvent();
        read.AddHappinessMeterData();
        read.EndLogging(3);

        Assert.Equal(text, read.ToString());
        Assert.Equal("0.500", read.events[0].happinessMeterData[0].ratingEndValue);
    }

    /// <summary>
    /// Sample data uses the field's own name as its value, as eventType and ratingTimeChange show,
    /// and fills each of the five shared lists once.
    /// </summary>
    [Fact]
    public void TestDataGivesOneEventWithOneOfEachSharedStep()
    {
        var record = new TestGameLogData();
        record.AddTestData();

        var sample = Assert.Single(record.events);
        Assert.Equal(["gameInstruction", "returnHome", "happinessMeterData", "questionTrialData", "confidenceTrialData"], sample.eventsOrder);
        Assert.Equal("eventType", sample.eventType);
        Assert.Equal("ratingTimeChange", Assert.Single(sample.confidenceTrialData).ratingTimeChange);
        Assert.Single(sample.gameInstruction);
        Assert.Single(sample.returnHome);
        Assert.Single(sample.happinessMeterData);
        Assert.Single(sample.questionTrialData);
    }

    /// <summary>
    /// The text of a step is the name noted in the events order and used as the list's key, so
    /// renaming it would change the written format.
    /// </summary>
    [Fact]
    public void ALocalRecordNamesItsListAndTheBaseGivesItsTypeName()
    {
        Assert.Equal("questionTrialData", new JSONQuestionTrialData().ToString());
        Assert.Equal("JSONExperimentLocalEvent", new JSONExperimentLocalEvent().ToString());
    }
}

/// <summary>A logger whose record is a game record, seen with a plain experiment event type.</summary>
public sealed class OtherEventLogger : ExperimentLoggerController<TestConfig, JSONExperimentGlobalEvent>
{
    /// <summary>
    /// Builds a game record although the class is declared with JSONExperimentGlobalEvent; this
    /// mismatch is what leaves JSONExperimentLogData null in the test above.
    /// </summary>
    public override void CreateJSONLogData() => JSONLogData = new TestGameLogData(RequireLogger());
}
