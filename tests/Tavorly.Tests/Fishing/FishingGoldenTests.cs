/*
 * Plays one short fishing run through the app, reads the request that reaches the research stand
 * and compares its whole JSON text with a stored copy. The test puts its own logged values and
 * score into the run, so the numbers in the text don't hang on real taps. Before comparing, a
 * recursive walk replaces the unpredictable values with a star. Because the comparison is on text,
 * a changed key name, key order, number format or list count fails it just as a wrong value does.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavorly.Tests.Fishing;

/// <summary>The exact text the research server receives for a small fishing run (times that depend on the host's speed masked).</summary>
public sealed class FishingGoldenTests : FishingFixture
{
    /// <summary>Values that follow the host's timing or the server's random id; everything else is exact.</summary>
    private static readonly HashSet<string> Masked = new() { "userKey", "eventStartTime", "eventEndTime", "homeTapTime", "endGameMadeTime", "TD", "TU" };

    /// <summary>
    /// The dates show an hour's offset across midnight: 23:30:05 GMT on the 14th is 00:30:05 local
    /// time on the 15th. The date and time strings start with a space, which is part of the
    /// expected text. Values are strings even for numbers, and an event lists its empty lists too.
    /// </summary>
    private const string Expected = """
    {
      "experiments": [
        {
          "userKey": "*",
          "sciencePointsTotal": "0",
          "questsTotal": "0",
          "sciencePointsTotalResult": "12",
          "questsTotalResult": "0",
          "enrolNumber": "0",
          "enrolDate": "0",
          "musicOn": "1",
          "soundEffectsOn": "1",
          "appVersion": "1.0.0",
          "deviceType": "Pixel 7",
          "configFileName": "fishing-default.json",
          "configFileDescription": "built-in fishing",
          "configRootName": "builtin",
          "configDate": "2026-12-01",
          "playStarted": "1",
          "playFinished": "1",
          "screenWidthInPixels": "1080",
          "screenHeightInPixels": "1920",
          "startDateGMT": " 2026-03-14",
          "startTimeGMT": " 23:30:05",
          "startDateLocal": " 2026-03-15",
          "startTimeLocal": " 00:30:05",
          "events": [
            {
              "eventType": "FishTrial",
              "eventNumber": "1",
              "eventStartTime": "*",
              "eventsOrder": [
                "fishTrialLogShowData"
              ],
              "eventEndTime": "*",
              "questionTrialData": [],
              "gameInstruction": [],
              "returnHome": [],
              "happinessMeterData": [],
              "confidenceTrialData": [],
              "fishTappingMaxTap": [],
              "fishTrialFishPoints": [],
              "fishTrialLogShowData": [
                {
                  "fishAvailable": "2",
                  "tripValue": "1.500",
                  "isRodBroken": "1"
                }
              ],
              "fishTrialRodBroke": [],
              "fishTrialFishTap": [],
              "fishTrialRodTap": []
            },
            {
              "eventType": "GameEnd",
              "eventNumber": "2",
              "eventStartTime": "*",
              "eventsOrder": [],
              "eventEndTime": "*",
              "questionTrialData": [],
              "gameInstruction": [],
              "returnHome": [],
              "happinessMeterData": [],
              "confidenceTrialData": [],
              "fishTappingMaxTap": [],
              "fishTrialFishPoints": [],
              "fishTrialLogShowData": [],
              "fishTrialRodBroke": [],
              "fishTrialFishTap": [],
              "fishTrialRodTap": []
            },
            {
              "eventType": "ReturnHome",
              "eventNumber": "3",
              "eventStartTime": "*",
              "eventsOrder": [
                "returnHome"
              ],
              "eventEndTime": "*",
              "questionTrialData": [],
              "gameInstruction": [],
              "returnHome": [
                {
                  "endGameMadeTime": "*"
                }
              ],
              "happinessMeterData": [],
              "confidenceTrialData": [],
              "fishTappingMaxTap": [],
              "fishTrialFishPoints": [],
              "fishTrialLogShowData": [],
              "fishTrialRodBroke": [],
              "fishTrialFishTap": [],
              "fishTrialRodTap": []
            }
          ],
          "homeTapTime": "*",
          "endedEarly": "0",
          "endDateLocal": " 2026-03-15",
          "endTimeLocal": " 00:30:05",
          "playScore": "8",
          "serverAttempt": "1"
        }
      ]
    }
    """;

    /// <summary>
    /// The run has three events, and the last one, ReturnHome, is already in the record when it is
    /// sent.
    /// </summary>
    [Fact]
    public void ASmallRunReachesTheServerAsOneQueueWithSixFishingListsPerEventAndTheEndKeys()
    {
        var record = RecordWithOrder("FishTrial", "GameEnd", "ReturnHome");
        // A JsonNode can have just one parent, so the trial is cloned before it goes into a new
        // array. The duration of 2000 ms keeps the run short.
        var trial = record["fishTrial"]!.AsArray()[1]!.DeepClone().AsObject();
        trial["fishTrialDuration"] = 2000;
        record["fishTrial"] = new JsonArray(trial);
        UseRecord(record);
        StartRun();
        WaitFor(UIPageType.FishTrial);
        // The three values are logged by name first; the Add call then gathers them into one
        // fishTrialLogShowData entry and one eventsOrder name, with 1.5 written as "1.500".
        Game.Log("fishAvailable", 2);
        Game.Log("tripValue", 1.5);
        Game.Log("isRodBroken", 1);
        Game.LogRecord!.AddFishTrialLogShowData();
        // Set while the trial still runs, so that it is the final score; 7.5 is sent as playScore
        // "8".
        Game.Score = 7.5;
        ContinueToHome();
        WaitForHome();

        // Single also fails the test if the run posted twice.
        var body = JsonNode.Parse(Stand.RequestsTo(ResearchFishingRoute).Single().BodyText)!;
        Mask(body);
        string actual = body.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // Line endings are made equal on both sides, since the source file and the indented JSON
        // may use different ones.
        Assert.Equal(Expected.ReplaceLineEndings("\n").Trim(), actual.ReplaceLineEndings("\n").Trim());
    }

    /// <summary>
    /// Changes the tree in place. A null or a plain value matches neither case and is left as it
    /// is.
    /// </summary>
    private static void Mask(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                // The copy made by ToList is needed because the loop assigns to the object it
                // walks.
                foreach (var (key, value) in o.ToList())
                {
                    // A masked key is starred if it holds a plain value; an object or array under
                    // such a key is walked instead, so its shape still counts.
                    if (Masked.Contains(key) && value is JsonValue) o[key] = "*";
                    else Mask(value);
                }
                break;
            case JsonArray a:
                foreach (var item in a) Mask(item);
                break;
        }
    }
}
