using System.Text.Json;
using Engine.Json;
using Engine.Net;
using Engine.Storage;
using ResearchServer;

namespace Tavorly.Tests.Server;

public class ServerRequestsTests : ServerFixture
{
    /// <summary>
    /// Read anew at each use, so it follows Credentials when registration or a test puts another id
    /// there.
    /// </summary>
    private string Id => Credentials.HashId;

    [Fact]
    public void AStoredProgressIsReadAndRaisedAndTheStatusIsTrue()
    {
        AuthorizeFresh();
        // Authorising may raise progress of its own. Clearing the list here makes the
        // Assert.Single below count just the answer to this test's request.
        ProgressReceived.Clear();
        var server = new UserProgress { points = 42, characterId = 3, wofGamesPlayed = 2 };
        server.SetGameData("survey01", true);
        Stand.SetProgress(Id, JsonMapper.ToJson(server));
        // Null means no answer yet, which keeps a reply of false apart from no reply and gives
        // StepUntil something to wait for.
        bool? status = null;
        Network.GetProgress(ok => status = ok);
        StepUntil(() => status != null, "the progress answer");

        Assert.True(status);
        Assert.Equal(server, Assert.Single(ProgressReceived));
    }

    public static TheoryData<string, ResearchFault?> ProgressRepliesWithoutProgress => new()
    {
        { "a new participant: data null", null },
        { "no data", ResearchFault.Fail(200, "{\"points\":5}") },
        { "data not a record", ResearchFault.Fail(200, "{\"data\":[1]}") },
        { "empty 200", ResearchFault.Empty() },
        { "not JSON", ResearchFault.NonJson() },
        { "a lone surrogate", ResearchFault.Fail(200, "{\"data\":{\"points\":5,\"note\\ud800\":1}}") },
        { "points not a whole number", ResearchFault.Fail(200, "{\"data\":{\"points\":1e-400}}") },
        { "points beyond an integer", ResearchFault.Fail(200, "{\"data\":{\"points\":2147483647.5}}") },
        { "server error", ResearchFault.Fail(500, "{\"message\":\"Server Error\"}") },
        { "closed", ResearchFault.Closed() },
    };

    [Theory]
    [MemberData(nameof(ProgressRepliesWithoutProgress))]
    public void AProgressReplyWithoutAProgressRecordChangesNothingAndIsAFailure(string what, ResearchFault? fault)
    {
        AuthorizeFresh();
        ProgressReceived.Clear();
        if (fault != null) Stand.Inject("GET", ResearchServerStandIn.ProgressRoute, fault);
        var failures = new List<long>();
        Network.GetUserProgressFailed += (_, code) => failures.Add(code);
        // Taken after authorisation and before the request, so an equal text at the end shows that
        // the bad reply did not touch the locally saved progress.
        string before = Prefs.GetString(GameProgress.ProgressKey);
        bool? status = null;
        Network.GetProgress(ok => status = ok);
        StepUntil(() => status != null, what);

        Assert.False(status);
        Assert.Empty(ProgressReceived);
        // The failure must be reported on both paths: false to the caller's callback and one raise
        // of the event, whatever status code comes with it.
        Assert.Single(failures);
        Assert.Equal(before, Prefs.GetString(GameProgress.ProgressKey));
    }

    [Fact]
    public void TheTokenAnswerAsksNoProgressWhileLocalProgressWaitsForUpload()
    {
        SaveData.NeedToSendProgressData = true;
        // Registration clears the flag, so start from a known participant.
        Stand.AddParticipant("known-id");
        Credentials.HashId = "known-id";
        Network.Authorize(null);
        StepUntil(() => Network.IsAuthorized, "the token");
        StepUntil(() => Stand.RequestsTo(ResearchServerStandIn.LastNotificationRoute).Count > 0, "the last message");
        StepFor(TimeSpan.FromMilliseconds(50));

        Assert.Empty(Stand.RequestsTo(ResearchServerStandIn.ProgressRoute));
    }

    [Fact]
    public void TheProgressUploadSendsTheRecordUnderData()
    {
        AuthorizeFresh();
        var progress = new UserProgress { points = 7, fruitGamesPlayed = 1 };
        string? answer = null;
        // Both callbacks write to the same variable, so an error ends the wait as well and then
        // shows its text in the comparison with "200".
        Network.UpdateUserProgress(progress, (text, code) => answer = $"{code}", (text, code) => answer = "error " + text);
        StepUntil(() => answer != null, "the upload answer");

        Assert.Equal("200", answer);
        var post = Stand.RequestsTo(ResearchServerStandIn.ProgressRoute).Single(r => r.Method == "POST");
        Assert.Equal("{\"data\":" + JsonMapper.ToJson(progress) + "}", post.BodyText);
        Assert.Equal("application/json", post.ContentType);
        Assert.StartsWith("Bearer ", post.Header("Authorization"));
        Assert.Equal(JsonMapper.ToJson(progress), Stand.Participant(Id)!.ProgressJson);
    }

    [Fact]
    public void AnErrorTextIsTheRequestErrorFollowedByTheBody()
    {
        AuthorizeFresh();
        Stand.Inject("POST", ResearchServerStandIn.ProgressRoute, ResearchFault.Fail(422, "{\"message\":\"bad\"}"));
        string? error = null;
        long code = 0;
        Network.UpdateUserProgress(new UserProgress(), null, (text, c) => { error = text; code = c; });
        StepUntil(() => error != null, "the error");

        // Status line and body are joined with no separator, so the brace follows "Content"
        // directly.
        Assert.Equal("HTTP/1.1 422 Unprocessable Content{\"message\":\"bad\"}", error);
        Assert.Equal(422, code);
    }

    [Fact]
    public void TheLastMessageIsRaisedWithItsText()
    {
        AuthorizeFresh();
        // The quotation marks must be escaped in the reply's JSON and come back as plain
        // characters.
        Stand.SetLastMessage(Id, "Well done, \"explorer\"!");
        string? message = null;
        Network.OnGetLastMessageSucceed += m => message = m;
        Network.GetLastNotification();
        StepUntil(() => message != null, "the message");

        Assert.Equal("Well done, \"explorer\"!", message);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void TheDeviceRecordIsRefreshedAlwaysAndSentOnlyWhenTakingPartAndNotWithdrawn(bool participate, bool withdrawn, bool sent)
    {
        AuthorizeFresh();
        Settings.Participate = participate;
        Settings.Withdrawn = withdrawn;
        Settings.Music = false;
        DeviceInfo.AppVersion = "2.5.0";
        Network.RefreshAndSendDeviceData();
        // A fixed stretch of time, because two of the three rows expect no request and so offer
        // nothing to wait for.
        StepFor(TimeSpan.FromMilliseconds(100));

        var stored = JsonMapper.FromJson<DeviceDataModel>(Prefs.GetString(DeviceData.DeviceDataKey));
        Assert.Equal(0, stored.PlayMusic);
        Assert.Equal("2.5.0", stored.AppVersion);
        var puts = Stand.RequestsTo(ResearchServerStandIn.DeviceRoute);
        Assert.Equal(sent, puts.Count == 1);
        // The stored record has been checked for all rows by now; what follows needs a request to
        // look at.
        if (!sent) return;
        var put = puts[0];
        Assert.Equal("PUT", put.Method);
        Assert.Equal("{\"play_music\":0,\"play_sound_effects\":1,\"notifications\":1,\"app_version\":\"2.5.0\"}", put.BodyText);
        Assert.Equal("application/json", put.ContentType);
        Assert.StartsWith("Bearer ", put.Header("Authorization"));
        Assert.Equal(put.BodyText, Stand.Participant(Id)!.DeviceJson);
    }

    [Fact]
    public void TheDeviceRecordCutsTextsBeforeAParenthesisAndFollowsTheSettings()
    {
        // The cut falls exactly at the parenthesis, so the space before it stays: "SM-G991B
        // (Galaxy S21)" becomes "SM-G991B ". The operating system has no parenthesis and is kept
        // whole.
        DeviceInfo.DeviceModel = "SM-G991B (Galaxy S21)";
        DeviceInfo.OperatingSystem = "Android OS 13";
        Settings.Sound = false;
        Settings.Notifications = false;
        DeviceRecord.Update();

        Assert.Equal("{\"Model\":\"SM-G991B \",\"OperatingSystem\":\"Android OS 13\",\"SystemLanguage\":\"English\",\"PlayMusic\":1,"
                     + "\"PlaySoundEffects\":0,\"Notifications\":0,\"AppVersion\":\"2.4.1\"}", Prefs.GetString(DeviceData.DeviceDataKey));
        // The upload form carries the four settings fields under other names and leaves out model,
        // system and language.
        Assert.Equal("{\"play_music\":1,\"play_sound_effects\":0,\"notifications\":0,\"app_version\":\"2.4.1\"}",
            JsonMapper.ToJson(new DeviceDataJSON(DeviceRecord)));

        // A second object filled from Prefs shows that the saved text can be read back, trailing
        // space included.
        var reloaded = new DeviceData();
        reloaded.InitScriptableObject();
        Assert.Equal("SM-G991B ", reloaded.Model);
        Assert.Equal(0, reloaded.PlaySoundEffects);
    }

    /// <summary>
    /// The row -30 is the telling one: its hour part is 0, which carries no sign, so the minus has
    /// to come from the whole offset to give "-0:30". Zero counts as positive and gives "+0:00".
    /// </summary>
    [Theory]
    [InlineData(330, "+5:30")]
    [InlineData(-210, "-3:30")]
    [InlineData(-30, "-0:30")]
    [InlineData(30, "+0:30")]
    [InlineData(0, "+0:00")]
    [InlineData(60, "+1:00")]
    [InlineData(-600, "-10:00")]
    [InlineData(765, "+12:45")]
    public void TheTimeZoneTextTakesItsSignFromTheWholeOffset(int minutes, string expected)
    {
        Clock.LocalOffset = TimeSpan.FromMinutes(minutes);
        Assert.Equal(expected, DeviceData.TimeZoneOffset);
    }

    [Fact]
    public void AnEmptyProgressRecordIsWrittenWithADefaultProgress()
    {
        // The server's reply record reads "data" null as nothing, but writing never sends null.
        Assert.Null(new JSONRequestUserProgress().data);
        using var doc = JsonDocument.Parse(JsonMapper.ToJson(new JSONRequestUserProgress()));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("data").ValueKind);
    }
    [Fact]
    public void AServerThatNeverAnswersEndsWithTheWebClientsTimeOut()
    {
        AuthorizeFresh();
        Stand.Inject("GET", ResearchServerStandIn.LastNotificationRoute, ResearchFault.Hang());
        // Has to be set before the request starts. It is a static setting, so the finally block
        // puts 30 seconds back even when an assertion throws; otherwise later tests would run with
        // 300 ms.
        WebClientSettings.DefaultTimeout = TimeSpan.FromMilliseconds(300);
        try
        {
            string? error = null;
            // Starts at -1 so that the 0 asserted below can only have come from the error
            // callback.
            long code = -1;
            string? message = null;
            // The event and the success callback both write to message, so null at the end proves
            // that neither was called.
            Network.OnGetLastMessageSucceed += m => message = m;
            Network.GetLastNotification((t, _) => message = t, (t, c) => { error = t; code = c; });
            StepUntil(() => error != null, "the time-out");

            Assert.Equal("Request timeout", error);
            Assert.Equal(0, code);
            Assert.Null(message);
        }
        finally { WebClientSettings.DefaultTimeout = TimeSpan.FromSeconds(30); }
    }
}
