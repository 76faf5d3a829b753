/*
 * Drives a game logger through whole runs and checks the strings it stores under each key, how it
 * formats numbers and dates, and how its two timers behave. Most tests start logging, step the
 * world by frames, raise an event or end the run, then read values back from the logger and
 * sometimes from the record kept beside it. The expected times rest on a quarter of a second of
 * game time per frame, so four frames read as 1.000. Values have to be read before logging stops,
 * because stopping empties the logger while a record already held keeps its contents.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;

namespace Tavorly.Tests.Logging;

public class LoggerControllerTests : LoggingFixture
{
    /// <summary>
    /// Floats and doubles get three decimals with no exponent or grouping, so 0.0625 rounds up to
    /// 0.063 and 1e7 is written out in full. Integers get no decimals, and a comma inside a string
    /// becomes a point.
    /// </summary>
    public static TheoryData<Action<TestGameLogger>, string> TypedValues => new()
    {
        { g => g.Log("v", "1,5"), "1.5" },
        { g => g.Log("v", 2.0f), "2.000" },
        { g => g.Log("v", 0.0625f), "0.063" },
        { g => g.Log("v", 1234.5678), "1234.568" },
        { g => g.Log("v", -12345), "-12345" },
        { g => g.Log("v", 1e7f), "10000000.000" },
    };

    [Theory]
    [MemberData(nameof(TypedValues))]
    public void TypedValuesAreWrittenInTheInvariantCultureUnderACommaCulture(Action<TestGameLogger> log, string expected)
    {
        // The culture has to change before the log call, since the number is turned into text
        // there.
        UseCommaCulture();
        log(Game);
        Assert.Equal(expected, Logger["v"]);
    }

    /// <summary>
    /// Minus one and zero both log as "0", so the logged value alone can't tell them apart.
    /// </summary>
    [Theory]
    [InlineData(-1, "0")]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    public void TheEnrolmentNumberNoneIsLoggedAsZero(int number, string expected)
    {
        Settings.EnrolNumber = number;
        Game.SetEnrolNumber();
        Assert.Equal(expected, Logger["enrolNumber"]);
    }

    /// <summary>
    /// The fraction is cut, not rounded or floored: -3.7 gives -3 where flooring would give -4, and
    /// 1919.5 stays 1919.
    /// </summary>
    [Theory]
    [InlineData(100.9f, 200.2f, "[100 200]")]
    [InlineData(-3.7f, 0.99f, "[-3 0]")]
    [InlineData(1079.999f, 1919.5f, "[1079 1919]")]
    public void ThePointerIsLoggedInWholePixelsTruncatedTowardZero(float x, float y, string expected)
    {
        InputState.SetPointer(new Vector2(x, y), false);
        World.Step();

        Game.LogTouchScreenPosition("tap");

        Assert.Equal(expected, Logger["tap"]);
    }

    /// <summary>
    /// Local time here is one hour ahead of GMT, so 23:30:05 on the 14th is 00:30:05 on the 15th
    /// and the date must roll over with it. The fraction keeps its leading zeros: 7 ms gives .007,
    /// 120 ms gives .12, and a whole second has no point at all.
    /// </summary>
    [Theory]
    [InlineData(0, TimeLocationFormat.GMT, " 2026-03-14", " 23:30:05")]
    [InlineData(0, TimeLocationFormat.Local, " 2026-03-15", " 00:30:05")]
    [InlineData(120, TimeLocationFormat.Local, " 2026-03-15", " 00:30:05.12")]
    [InlineData(7, TimeLocationFormat.GMT, " 2026-03-14", " 23:30:05.007")]
    [InlineData(500, TimeLocationFormat.GMT, " 2026-03-14", " 23:30:05.5")]
    public void DatesAndTimesHaveALeadingSpaceAndDropTrailingZerosOfTheFraction(
        int milliseconds, TimeLocationFormat location, string date, string time)
    {
        UseCommaCulture();
        Dates.Advance(TimeSpan.FromMilliseconds(milliseconds));

        Assert.Equal(date, TestGameLogger.GetCurrentDate(location));
        Assert.Equal(time, TestGameLogger.GetCurrentTime(location));
    }

    [Fact]
    public void TheCurrentTimeStampIsTheLocalTimeOfDay()
    {
        Game.LogCurrentTimeStamp("now");
        Assert.Equal(" 00:30:05", Logger["now"]);
        Assert.Equal(" 00:30:05", Game.GetTimeStamp(TimeStampFormat.CurrentTime));
    }

    /// <summary>
    /// The list is compared in sequence, so adding, removing or moving a header key in the logger
    /// fails this test until the list is changed to match.
    /// </summary>
    [Fact]
    public void TheHeaderIsLoggedInItsOrderAndTheDeviceRecordIsRefreshedFirst()
    {
        Game.StartLogging(Source, playStarted: 2, playFinished: 1);

        Assert.Equal(
        [
            "userKey", "sciencePointsTotal", "questsTotal", "enrolNumber", "enrolDate", "musicOn", "soundEffectsOn",
            "appVersion", "deviceType", "configFileName", "configFileDescription", "configRootName", "configDate",
            "playStarted", "startDateGMT", "startTimeGMT", "startDateLocal", "startTimeLocal", "screenWidthInPixels",
            "screenHeightInPixels",
        ], Logger.ToList());
        Assert.Equal("0", Logger["enrolDate"]); // never enrolled
        Assert.Equal(1, DeviceRecord.Updates);
        Assert.True(Logger.LoggingStarted);
        Assert.True(Game.IsLoggingEnabled && Game.ExperimentTimerEnabled);
        Assert.NotNull(Game.Record);
    }

    /// <summary>
    /// The event starts at 1.000 and two more frames add half a second, giving 1.500 for the run
    /// and 0.500 for the event.
    /// </summary>
    [Fact]
    public void TimersRunOnGameTimeAndStandStillWhileTheTimeScaleIsTiny()
    {
        Game.StartLogging(Source, 1, 0);
        World.StepFrames(4);
        Game.SaveStartEventData(EventType.HappyTrial, 1);
        World.StepFrames(2);
        Assert.Equal("1.500", Game.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart));
        Assert.Equal("0.500", Game.GetTimeStamp(TimeStampFormat.ElapsedTimeFromEventStart));

        // At this scale 2400 frames add under a microsecond of game time, so neither reading may
        // change.
        Time.TimeScale = 1e-9f;
        World.StepFrames(2400); // ten minutes of real time
        Assert.Equal("1.500", Game.GetElapsedTimeFromExperimentStart());
        Assert.Equal("0.500", Game.GetElapsedTimeFromEventStart());

        // With the scale restored, two frames add 0.500 to each timer, which shows that they
        // resume from where they stood.
        Time.TimeScale = 1f;
        World.StepFrames(2);
        Assert.Equal("2.000", Game.GetElapsedTimeFromExperimentStart());
        Assert.Equal("1.000", Game.GetElapsedTimeFromEventStart());
    }

    /// <summary>
    /// The reading taken early in the fifth frame must equal the one taken after it, 1.250, and not
    /// the 1.000 from before the step. A timer advanced only later in the frame would log presses
    /// one frame late.
    /// </summary>
    [Fact]
    public void APressHandledAtTheStartOfItsFrameLogsThatFramesTime()
    {
        Game.StartLogging(Source, 1, 0);
        World.StepFrames(4);
        string after = Game.GetElapsedTimeFromExperimentStart();
        // Pointer events are handled before the frame's per-frame calls, as this early reader is.
        var reader = new EarlyReader(Game);
        World.AddSystem(reader);
        World.Step();
        Assert.Equal(Game.GetElapsedTimeFromExperimentStart(), reader.Read);
        Assert.NotEqual(after, reader.Read);
    }

    private sealed class EarlyReader(TestGameLogger game) : Engine.IEngineSystem
    {
        /// <summary>
        /// Null until the first early update; the null-coalescing assignment then keeps that first
        /// reading through later frames.
        /// </summary>
        public string? Read;
        public void EarlyUpdate() => Read ??= game.GetElapsedTimeFromExperimentStart();
    }

    [Fact]
    public void AnEventEndLogsItsTimeAndStopsAndZeroesTheEventTimer()
    {
        Game.StartLogging(Source, 1, 0);
        World.StepFrames(4);
        Game.SaveStartEventData(EventType.QuestionTrial, 3);
        Assert.Equal("QuestionTrial", Logger["eventType"]);
        Assert.Equal("3", Logger["eventNumber"]);
        Assert.Equal("1.000", Logger["eventStartTime"]);
        World.StepFrames(4);

        // The event ends at 2.000. The four frames stepped afterwards show that its timer stays at
        // zero while the run timer goes on to 3.000.
        Game.SetEventEndTime();
        World.StepFrames(4);

        Assert.Equal("2.000", Logger["eventEndTime"]);
        Assert.False(Game.EventTimerEnabled);
        Assert.Equal("0.000", Game.GetElapsedTimeFromEventStart());
        Assert.Equal("3.000", Game.GetElapsedTimeFromExperimentStart());
    }

    /// <summary>
    /// The starting count is 2, and one is added only when the run was not ended early and the
    /// experiment was the last undone one.
    /// </summary>
    [Theory]
    [InlineData(false, true, "3")]
    [InlineData(true, true, "2")]
    [InlineData(false, false, "2")]
    public void TheBadgesAtTheEndCountACompletedLastUndoneExperiment(bool endedEarly, bool lastUndone, string expected)
    {
        Source.IsLastUndoneExperiment = lastUndone;
        Game.StartLogging(Source, 1, 0);

        // Logging is left running so that the logger still holds the values checked below.
        Game.EndLogging(endedEarly, 1, null, stopLogging: false);

        Assert.Equal(expected, Logger["questsTotalResult"]);
        Assert.Equal(endedEarly ? "1" : "0", Logger["endedEarly"]);
        Assert.Equal(expected, Game.Record!.questsTotalResult);
    }

    /// <summary>
    /// An empty array of additional values must give an empty string in both the logger and the
    /// record, not a missing key or a null.
    /// </summary>
    [Fact]
    public void AGameEndedWithoutAdditionalValuesLogsAnEmptyScore()
    {
        Game.StartLogging(Source, 1, 0);
        Game.EndLogging(false, 1, [], stopLogging: false);

        Assert.Equal("", Logger["playScore"]);
        Assert.Equal("1", Logger["serverAttempt"]);
        Assert.Equal("", Game.Record!.playScore);
    }

    [Fact]
    public void StoppingEndsTheLoggerAndZeroesTheRunTimerButKeepsTheRecord()
    {
        Game.StartLogging(Source, 1, 0);
        World.StepFrames(8);
        // Held before the end call so that the checks below read this run's own record, whose
        // 2.000 comes from eight frames even though the timer is zeroed.
        var record = Game.Record!;

        Game.EndLogging(false, 1, ["9"], stopLogging: true);

        Assert.Equal(0, Logger.Count);
        Assert.False(Logger.LoggingStarted);
        Assert.False(Game.IsLoggingEnabled || Game.ExperimentTimerEnabled);
        Assert.Equal("0.000", Game.GetElapsedTimeFromExperimentStart());
        Assert.Equal("2.000", record.homeTapTime);
        Assert.Equal("9", record.playScore);
    }

    /// <summary>
    /// No end call is made here; quitting the world alone has to switch logging off and empty the
    /// logger.
    /// </summary>
    [Fact]
    public void QuittingTheAppWhileLoggingStopsLogging()
    {
        Game.StartLogging(Source, 1, 0);
        World.Quit();

        Assert.False(Game.IsLoggingEnabled);
        Assert.Equal(0, Logger.Count);
    }

    [Fact]
    public void ALoggerGivenNoSourcesReadsTheAppsOwnIdDeviceValuesAndBadges()
    {
        // The app's own records, as the running app holds them.
        var credentials = DataAssets.Get<NetworkDynamicData>();
        credentials.Initialize();
        credentials.HashId = "participant-7";
        Device.Info = new FakeDeviceInfo { DeviceModel = "Desk 9", OperatingSystem = "Linux 6", SystemLanguage = "English", AppVersion = "3.1.0" };
        Settings.Music = false;
        DataAssets.Get<AchievementsManager>().AchievementsUnlockedCount = 4;
        // This logger is added without being handed any sources, so the values below can only come
        // from the app-wide records and settings filled in above.
        var bare = Root.AddComponent<TestExperimentLogger>();

        bare.StartLogging(Source, 1, 0);

        Assert.Equal("participant-7", Logger["userKey"]);
        Assert.Equal("0", Logger["musicOn"]);
        Assert.Equal("1", Logger["soundEffectsOn"]);
        Assert.Equal("3.1.0", Logger["appVersion"]);
        Assert.Equal("Desk 9", Logger["deviceType"]);
        Assert.Equal("4", Logger["questsTotal"]);
        Assert.False(DebugLog.Contains(LogLevel.Error, "no device record"));
        // The same values are checked in the serialized record too, since the logger's keys and
        // the record are separate outputs.
        string record = bare.JSONLogData!.ToString();
        Assert.Contains("\"userKey\":\"participant-7\"", record);
        Assert.Contains("\"deviceType\":\"Desk 9\"", record);
        Assert.Contains("\"questsTotal\":\"4\"", record);
    }

    /// <summary>
    /// Four kinds earn 12 points and the survey earns 5, while "fruit" stands for a kind with no
    /// points of its own and gives 0.
    /// </summary>
    [Theory]
    [InlineData("wof", 12)]
    [InlineData("reward", 12)]
    [InlineData("fishing", 12)]
    [InlineData("digging", 12)]
    [InlineData("survey", 5)]
    [InlineData("fruit", 0)]
    public void CompletionSciencePointsFollowTheExperimentKind(string type, int points)
    {
        Source.ExperimentType = type;
        // The controller is assigned directly because the points are looked up without starting a
        // logging run.
        Game.DataController = Source;
        Assert.Equal(points, Game.GetCompletionSciencePoints());
    }
}
