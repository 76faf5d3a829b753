/*
 * Plays one scripted game run against the logger and compares the finished record, character for
 * character, with a stored JSON text. The script logs values and steps frames of 0.25 s, so each
 * time in the text follows from the number of frames stepped before it. Calendar dates come from a
 * separate fake clock that moves only when advanced. Compact strips the layout from the expected
 * text so that it can be indented for reading, while key order and string contents still have to
 * match.
 */
using System.Text;
using Engine;

namespace Tavorly.Tests.Logging;

public class GoldenRunTests : LoggingFixture
{
    /// <summary>
    /// The exact record, including key order, which the comparison depends on. Leading spaces
    /// inside date and time strings are part of the values and must be kept when editing. The local
    /// start date is a day later than the GMT one because local time is an hour ahead: 23:30:05
    /// becomes 00:30:05.
    /// </summary>
    private const string Expected = """
    {
        "userKey": "a1b2c3d4",
        "sciencePointsTotal": "40",
        "questsTotal": "2",
        "sciencePointsTotalResult": "52",
        "questsTotalResult": "3",
        "enrolNumber": "3",
        "enrolDate": " 2026-01-05",
        "musicOn": "1",
        "soundEffectsOn": "0",
        "appVersion": "1.0.0",
        "deviceType": "Test Device",
        "configFileName": "wof_config.json",
        "configFileDescription": "Two wheels",
        "configRootName": "WoFData",
        "configDate": "2026-02-01",
        "playStarted": "4",
        "playFinished": "4",
        "screenWidthInPixels": "1080",
        "screenHeightInPixels": "1920",
        "startDateGMT": " 2026-03-14",
        "startTimeGMT": " 23:30:05",
        "startDateLocal": " 2026-03-15",
        "startTimeLocal": " 00:30:05",
        "events": [
            {
                "eventType": "HappyTrial",
                "eventNumber": "1",
                "eventStartTime": "1.000",
                "eventsOrder": ["happinessMeterData", "questionTrialData"],
                "eventEndTime": "3.000",
                "questionTrialData": [
                    {
                        "questionTrialText": "Tired. or rested?",
                        "ratingStartValue": "0.250",
                        "ratingStartTapTime": "2.250",
                        "ratingEndValue": "0.600",
                        "ratingEndTapTime": "2.750",
                        "ratingTimeChange": "0.500",
                        "continueTapTime": "2.750"
                    }
                ],
                "gameInstruction": [],
                "returnHome": [],
                "happinessMeterData": [
                    {
                        "ratingStartValue": "0.500",
                        "ratingStartTapTime": "1.500",
                        "ratingEndValue": "0.800",
                        "ratingEndTapTime": "1.750"
                    }
                ],
                "confidenceTrialData": []
            },
            {
                "eventType": "GameEnd",
                "eventNumber": "2",
                "eventStartTime": "3.000",
                "eventsOrder": [],
                "eventEndTime": "4.000",
                "questionTrialData": [],
                "gameInstruction": [],
                "returnHome": [],
                "happinessMeterData": [],
                "confidenceTrialData": []
            }
        ],
        "homeTapTime": "4.000",
        "endedEarly": "0",
        "endDateLocal": " 2026-03-15",
        "endTimeLocal": " 00:30:09.5",
        "playScore": "120",
        "serverAttempt": "1"
    }
    """;

    [Fact]
    public void AScriptedGameRunGivesExactlyTheExpectedRecord()
    {
        // Under a culture with decimal commas, numbers such as 0.250 must still be written with a
        // point.
        UseCommaCulture();
        Settings.EnrolNumber = 3;
        Progress.AddPoints(40);
        SaveData.EnrolDateGMT = " 2026-01-05";
        // Makes this run count towards the badges: it is not ended early, so the total goes from 2
        // at the start to 3 in the result.
        Source.IsLastUndoneExperiment = true;

        // The finished count passed here is 3, but the record shows 4, because it takes the value
        // given to EndLogging.
        Game.StartLogging(Source, playStarted: 4, playFinished: 3);
        World.StepFrames(4); // 1 s

        Game.SaveStartEventData(EventType.HappyTrial, 1);
        Game.Log("ratingStartValue", 0.5f);
        World.StepFrames(2);
        // Frame count so far is 4 + 2, so the tap is stamped 1.500.
        Game.LogElapsedTimeStamp("ratingStartTapTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        World.StepFrames(1);
        // The stamp is taken at 1.750 and handed over as text, which checks the overload that logs
        // a time captured earlier instead of reading the timer itself.
        string releasedAt = Game.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart);
        Game.Log("ratingEndValue", 0.8f);
        Game.LogElapsedTimeStamp("ratingEndTapTime", releasedAt, TimeStampFormat.ElapsedTimeFromExperimentStart);
        // Copies the values logged so far into the current event. The question step below reuses
        // the same keys, so this call has to come before them.
        Game.Record!.AddHappinessMeterData();

        // The comma comes out as a point in the record: "Tired. or rested?".
        Game.Log("questionTrialText", "Tired, or rested?");
        Game.Log("ratingStartValue", 0.25);
        World.StepFrames(2);
        Game.LogElapsedTimeStamp("ratingStartTapTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        World.StepFrames(2);
        Game.Log("ratingEndValue", 0.6);
        Game.Log("ratingTimeChange", 0.5f);
        Game.LogElapsedTimeStamp("ratingEndTapTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        // No frame passes between the last two stamps, so the rating's end and the continue tap
        // both read 2.750.
        Game.LogElapsedTimeStamp("continueTapTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        Game.Record.AddQuestionTrialData();
        World.StepFrames(1);
        // Reached after 12 frames, so the event ends at 3.000, which is also where the GameEnd
        // event starts.
        Game.SetEventEndTime();

        Game.SaveStartEventData(EventType.GameEnd, 2);
        World.StepFrames(4);
        Progress.AddPoints(12);
        // Moves only the calendar clock, giving an end time of 00:30:09.5. The run timer is
        // untouched by it and reads 4.000 from its 16 frames.
        Dates.Advance(TimeSpan.FromSeconds(4.5));
        var record = Game.Record;
        Game.EndLogging(endedEarly: false, playFinished: 4, additionalParams: ["120"], stopLogging: true);

        // The record is compared after logging has stopped and the logger is empty, so its text
        // must come from its own copies of the values.
        Assert.Equal(Compact(Expected), record.ToString());
        Assert.Equal(0, Logger.Count);
        Assert.False(Game.IsLoggingEnabled);
        Assert.Equal(1, DeviceRecord.Updates);
    }

    /// <summary>The text without the white space outside strings.</summary>
    private static string Compact(string json)
    {
        // Walks the text once, tracking whether the position is inside a string. Outside, white
        // space is dropped; inside, everything is kept, so `"a" : " b c"` becomes `"a":" b c"`.
        var sb = new StringBuilder();
        bool inString = false;
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (inString)
            {
                sb.Append(c);
                // An escaped character is copied together with its backslash, so that an escaped
                // quote does not end the string. This relies on a character following each
                // backslash, as valid JSON guarantees.
                if (c == '\\') sb.Append(json[++i]);
                else if (c == '"') inString = false;
            }
            else if (c == '"') { inString = true; sb.Append(c); }
            else if (!char.IsWhiteSpace(c)) sb.Append(c);
        }
        return sb.ToString();
    }
}
