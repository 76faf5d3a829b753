/*
 * Checks that survey configuration JSON reads into SurveyData with the right defaults, and that
 * Validate accepts or refuses it. Validate returns null for an accepted record and otherwise a
 * text naming the key at fault. Tests start from a built-in file, from a small literal, or from
 * survey4 edited as a JsonNode tree, turned back to text and read again. The last tests check
 * which self-harm or PHQ message is chosen for a given number, score and trigger.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Tavorly.Tests.Surveys;

/// <summary>The survey's configuration record: defaults of absent keys and the rules checked when it loads.</summary>
public sealed class SurveyRecordTests
{
    /// <summary>
    /// The files are read from beside the test assembly, so a configuration that is not copied to
    /// the build output makes its tests fail with a file error.
    /// </summary>
    private static readonly string BuiltinFolder = Path.Combine(AppContext.BaseDirectory, "builtin", "configs", "builtin", "1");

    private static string Builtin(string id) => File.ReadAllText(Path.Combine(BuiltinFolder, id + "_main.json"));

    private static SurveyData Read(string text) => JsonMapper.FromJson<SurveyData>(text);

    [Fact]
    public void TheBuiltinSurveysReadAndFollowEveryRule()
    {
        var four = Read(Builtin("survey4"));
        Assert.Null(four.Validate());
        Assert.Equal(4, four.surveyItem.Count);
        Assert.Equal(1, four.surveyItem[0].informationScreen);
        Assert.True(four.surveyItem[3].customAnswer.Exists);
        Assert.True(four.surveyItem[3].customAnswer.HasTitle);
        Assert.False(four.surveyItem[0].customAnswer.Exists);
        Assert.Equal(30, four.esmTimeData.NotificationTimeDelay);
        Assert.Equal(-1, four.surveyItem[0].userAnswerIndex);

        var five = Read(Builtin("survey5"));
        Assert.Null(five.Validate());
        Assert.False(five.phqData.PhqEnabled);
        Assert.True(five.surveyItem[0].insertingActivityTrigger);
        // Zero passes Validate even though items are counted from 1 here: in the Broken cases 4
        // hits the fourth item and 5 is beyond the four.
        Assert.Equal(0, five.surveySelfHarm.eventList);
    }

    [Fact]
    public void AbsentKeysKeepTheirDefaults()
    {
        var data = Read("{\"eventOrder\":[\"SurveyItem\"],\"surveyItem\":[{\"answer\":[\"a\"]}],\"surveyGeneral\":{\"progressColour\":[0,0,1]}}");
        Assert.True(data.phqData.PhqEnabled);
        Assert.Equal(5, data.phqData.GenericThreshold);
        Assert.Equal(14, data.phqData.HighRiskThreshold);
        Assert.Equal("Generic Message Test", data.phqData.GenericMessage);
        Assert.Equal("High Risk Message Test", data.phqData.HighRiskMessage);
        Assert.Equal("Continue", data.phqData.ContinueBtnText);
        Assert.Equal("Enter your own answer here", data.surveyItem[0].customAnswer.placeholder);
        Assert.Equal("Continue", data.surveyItem[0].customAnswer.buttonText);
        Assert.Empty(data.surveySelfHarm.trialMessage);
        Assert.Empty(data.surveyItem[0].answerPhqValue);
        // The default PHQ messages are accepted here, while the Broken case that combines them
        // with survey4 is refused; this event order holds no SurveyPhq token.
        Assert.Null(data.Validate());
    }

    /// <summary>Each case breaks one rule of survey4; the refusal names it.</summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "item tokens after another token", "/eventOrder", "[\"SurveyItem\",\"SurveyItem\",\"SurveyItem\",\"SurveyEnd\",\"SurveyItem\",\"SurveySelfHarm\"]" },
        { "fewer item tokens than items", "/eventOrder", "[\"SurveyItem\",\"SurveyItem\",\"SurveyItem\",\"SurveyEnd\",\"SurveySelfHarm\"]" },
        { "self-harm not last", "/eventOrder", "[\"SurveyItem\",\"SurveyItem\",\"SurveyItem\",\"SurveyItem\",\"SurveyEnd\",\"SurveySelfHarm\",\"SurveyPhq\"]" },
        { "self-harm with the medication survey", "/eventOrder", "[\"SurveyItem\",\"SurveyItem\",\"SurveyItem\",\"SurveyItem\",\"SurveyEnd\",\"MedicationSurvey\",\"SurveySelfHarm\"]" },
        { "self-harm index beyond the items", "/surveySelfHarm/eventList", "5" },
        { "self-harm minimum 0", "/surveySelfHarm/eventMinimum", "0" },
        { "self-harm minimum beyond the answers", "/surveySelfHarm/eventMinimum", "5" },
        { "no self-harm message", "/surveySelfHarm/trialMessage", "[]" },
        { "trigger item with a custom answer", "/surveySelfHarm/eventList", "4" },
        { "item without answers", "/surveyItem/2/answer", "[]" },
        { "more PHQ values than answers", "/surveyItem/0/answerPhqValue", "[0,1,2,3,4]" },
        { "exit index beyond the answers", "/surveyItem/1/answerExitIndex", "5" },
        { "progress colour too short", "/surveyGeneral/progressColour", "[0,1]" },
        { "progress colour not 0 or 1", "/surveyGeneral/progressColour", "[0,2,0]" },
        { "PHQ page with the default messages", "/phqData", "{\"phqEnabled\":true}" },
        { "negative duration", "/surveyGeneral/transitionDuration", "-5" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ARecordThatBreaksARuleIsRefusedWithTheRuleNamed(string rule, string path, string value)
    {
        var root = JsonNode.Parse(Builtin("survey4"))!;
        var parts = path.Trim('/').Split('/');
        JsonNode parent = root;
        // Walks to the container of the last segment: "/surveyItem/2/answer" goes through the
        // surveyItem array to its third element, where "answer" is then replaced. For
        // "/eventOrder" the loop has nothing to do and the parent stays the root.
        foreach (var part in parts[..^1]) parent = int.TryParse(part, out int i) ? parent[i]! : parent[part]!;
        var replacement = JsonNode.Parse(value);
        if (int.TryParse(parts[^1], out int at)) parent[at] = replacement; else parent[parts[^1]] = replacement;
        string? refusal = Read(root.ToJsonString()).Validate();
        Assert.False(refusal == null, rule + " was not refused");
        // Array positions are skipped, so "/surveyItem/1/answerExitIndex" expects
        // "answerExitIndex" in the refusal.
        var key = parts.Last(p => !int.TryParse(p, out _));
        // This case and the next break a rule between two keys, and the refusal names the other
        // one: eventList 4 points at the item with a custom answer, and three item tokens stand
        // against four items.
        if (rule == "trigger item with a custom answer") key = "customAnswer";
        if (rule.StartsWith("fewer")) key = "surveyItem";
        Assert.Contains(key, refusal);
    }

    [Fact]
    public void AShortPhqListIsFilledWithZerosAndLoggedAndATapNeverReadsBeyondIt()
    {
        // The recent log is shared, so an earlier test's message could otherwise satisfy the check
        // below.
        DebugLog.ClearRecent();
        var root = JsonNode.Parse(Builtin("survey4"))!;
        root["surveyItem"]![0]!["answerPhqValue"] = JsonNode.Parse("[0,1]");
        var data = Read(root.ToJsonString());
        Assert.Null(data.Validate());
        // The list is padded up to the four answers, so [0,1] becomes [0,1,0,0]. A list longer
        // than the answers is refused instead.
        Assert.Equal(new[] { 0, 1, 0, 0 }, data.surveyItem[0].answerPhqValue);
        Assert.Contains(DebugLog.Recent, e => e.Message.Contains("PHQ values"));
        Assert.Equal(0, data.surveyItem[0].PhqValueAt(7));
    }

    [Fact]
    public void TheSelfHarmMessageFollowsTheEnrolmentNumberAndFallsBackToTheFirst()
    {
        var selfHarm = Read(Builtin("survey4")).surveySelfHarm;
        Assert.StartsWith("Thank you for being honest with us. You do not", selfHarm.MessageFor(0));
        Assert.Contains("parent", selfHarm.MessageFor(1));
        // 7 has no message of its own, so the text for 0 comes back.
        Assert.Equal(selfHarm.MessageFor(0), selfHarm.MessageFor(7));
    }

    [Theory]
    [InlineData(4, false, null)]
    [InlineData(5, false, "generic")]
    [InlineData(13, false, "generic")]
    [InlineData(14, false, "high")]
    [InlineData(30, false, "high")]
    [InlineData(0, true, "self")]
    [InlineData(20, true, "self")]
    public void ThePhqMessageFollowsTheThresholdsAndTheTrigger(int total, bool triggered, string? expected)
    {
        // Both thresholds are inclusive: 4 gives no message, 5 to 13 the generic one, and 14
        // upwards the high-risk one. The trigger is decided before the score, so even a total of 0
        // or 20 gives the self-harm text.
        var phq = new PhqData(true, 5, 14, "self", "generic", "high");
        Assert.Equal(expected, phq.MessageFor(total, triggered));
    }
}
