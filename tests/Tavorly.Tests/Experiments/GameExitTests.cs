using Engine;
using Engine.Json;
using Engine.Platform;
using Engine.Storage;
using ResearchServer;
using Tavorly.Tests.Logging;

namespace Tavorly.Tests.Experiments;

/// <summary>The dummy's queue, on its own key.</summary>
public sealed class DummyQueue : JSONLogDataArray<DummyLogData>
{
    public const string Key = "DummyLogDataArrayKey";
    public DummyQueue() { }
    public DummyQueue(DummyLogData? record, bool savingAllowed) : base(record, savingAllowed) { }
    public override string SaveKey => Key;
    public override string ExperimentName => "Dummy";
}

/// <summary>
/// The dummy run with the shared game exit: its records go to the research-server stand-in on the wheel's route.
/// </summary>
public class GameExitTests : LifecycleFixture, IDisposable
{
    private const string Secret = "Ab3+Ll5=Nb9+Wd7=Xf4+Ox1=Jp2+Ir2=Fy5+Ny0=";
    private const string Route = "/api/events/wheel-of-fortune";
    /// <summary>
    /// Gets the same secret as the client's setting in the constructor.
    /// </summary>
    private readonly ResearchServerStandIn stand = new(Secret);
    private NetworkController network = null!;

    public GameExitTests()
    {
        AppSettings.Override(AppSettings.ServerUrlHttpsKey, stand.Url);
        AppSettings.Override(AppSettings.ServerUrlHttpKey, null);
        AppSettings.Override(AppSettings.ClientSecretKey, Secret);
        // Long enough that the 300 ms delays below never time out; the time-out test overrides it
        // with 2.
        AppSettings.Override(AppSettings.RequestTimeoutSecondsKey, "60");
        Device.Info = new FakeDeviceInfo { DeviceModel = "Pixel 7", OperatingSystem = "Android OS 14", SystemLanguage = "English", AppVersion = "1.0.0" };
    }

    /// <summary>
    /// Pairs the dummy's own queue with the wheel's send call, which is why dummy records arrive on
    /// Route.
    /// </summary>
    private static GameExitUpload<DummyLogData> NewUpload() => new("Dummy", (r, s) => new DummyQueue(r, s),
        (n, q, ok, err) => n.SendWofExperimentData(q, ok, err));

    /// <summary>
    /// Valid only after StartWithUpload has set Dummy.Upload.
    /// </summary>
    private GameExitUpload<DummyLogData> Upload => (GameExitUpload<DummyLogData>)Dummy.Upload!;

    /// <summary>Starts the dummy with the shared exit, a network controller and (unless asked not to) a participant id.</summary>
    private void StartWithUpload(string record, bool authorize = true)
    {
        // Start invokes this callback once Dummy exists but before the first World.Step, so the
        // first frame already sees the network data and the upload.
        Start(record, () =>
        {
            DataAssets.Get<NetworkDynamicData>().Initialize();
            DataAssets.Get<DeviceData>().Update();
            network = new GameObject("Network").AddComponent<NetworkController>();
            Dummy.Upload = NewUpload();
        });
        if (!authorize) return;
        network.Authorize(null);
        Assert.True(Pump(() => network.IsAuthorized), "the token");
        // Authorising also leads to a progress request; waiting for it keeps start-up traffic
        // apart from what the test does next.
        Assert.True(Pump(() => stand.RequestsTo(ResearchServerStandIn.ProgressRoute).Count > 0));
        PumpFor(0.05);
    }

    /// <summary>
    /// Builds a new queue on each call, so it shows what is saved under the key now, not an object
    /// held in memory.
    /// </summary>
    private static List<DummyLogData> Stored() => new DummyQueue().experiments;

    /// <summary>
    /// Counts requests that arrived, including those answered with an error or left hanging.
    /// </summary>
    private int Posts => stand.RequestsTo(Route).Count;

    [Fact]
    public void AfterTheLastEventTheHomePagesComeBackWhenTheUploadAnswersAndTheScoreMinusOneIsLogged()
    {
        // Record("Page") contains a single brace, so the replacement inserts the field once:
        // {"initialScore":-1,"fileName":...
        StartWithUpload(Record("Page").Replace("{", "{\"initialScore\":-1,"));
        stand.Inject("POST", Route, ResearchFault.Slow(TimeSpan.FromMilliseconds(300), times: 1));
        Click("Play");
        Assert.Equal(-1.0, Dummy.Score);
        Assert.True(Dummy.IsRunSetUp);
        var record = Dummy.Logging!.Record!;

        Click("RewardChoiceTrialNext");

        Assert.False(Dummy.IsExperimentGoing);
        Assert.False(HomeShown);
        Assert.True(Pump(() => Posts == 1));
        // The request has arrived but its answer is held for 300 ms, so the home pages must still
        // be hidden.
        Assert.False(HomeShown);
        Assert.True(Pump(() => HomeShown), "the home pages after the answer");
        Assert.Equal("-1", record.playScore);
        Assert.Equal("{\"experiments\":[" + JsonMapper.ToJson(record) + "]}", stand.RequestsTo(Route).Single().BodyText);
        Assert.Single(stand.EventsOf(Route));
        Assert.Empty(Stored());
    }

    [Fact]
    public void AnUploadWithoutAnswerBringsTheHomePagesBackAfterTheRequestTimeOutOnce()
    {
        // Must follow the constructor's 60 and precede the start.
        AppSettings.Override(AppSettings.RequestTimeoutSecondsKey, "2");
        StartWithUpload(Record("Page"));
        stand.Inject("POST", Route, ResearchFault.Hang());
        Click("Play");
        Click("RewardChoiceTrialNext");
        double ended = Time.UnscaledTimeExact;

        Assert.True(Pump(() => HomeShown), "the home pages after the time-out");
        // Measured from the end of the run: about 2 s, with a little room for frame steps.
        Assert.InRange(Time.UnscaledTimeExact - ended, 1.99, 2.2);
        Assert.Equal(1, Posts);
        PumpFor(0.2);
        Assert.True(HomeShown);
        Assert.Single(Stored());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedUploadKeepsTheRecordMarkedNotSentOnlyWhenSavingIsAllowed(bool savingAllowed)
    {
        StartWithUpload(Record("Page"));
        // Withdrawn before Play, so the whole run is played with saving disallowed.
        if (!savingAllowed) Settings.Withdrawn = true;
        stand.Inject("POST", Route, ResearchFault.Fail(500, "down", times: 1));
        Click("Play");
        Click("RewardChoiceTrialNext");

        Assert.True(Pump(() => HomeShown), "the home pages after the failure");
        Assert.Equal(1, Posts);
        Assert.Equal("0", Dummy.Logging!.Record!.serverAttempt);
        // The record in memory is marked "0" in both cases; without permission even the key must
        // be absent, not merely an empty queue.
        if (savingAllowed) Assert.Equal("0", Assert.Single(Stored()).serverAttempt);
        else Assert.False(Prefs.HasKey(DummyQueue.Key));
    }

    [Theory]
    [InlineData("popup", false, true)]
    [InlineData("error", false, true)]
    [InlineData("error", true, false)]
    public void AnEarlyEndReturnsHomeAtOnceUnlessTheGameWaitsAfterAnErrorAndTheLaterSuccessStillEmptiesTheQueue(
        string how, bool waitsAfterError, bool homeAtOnce)
    {
        StartWithUpload(Record(how == "error" ? "Boom" : "Page"));
        Dummy.WaitsAfterError = waitsAfterError;
        stand.Inject("POST", Route, ResearchFault.Slow(TimeSpan.FromMilliseconds(300), times: 1));

        Click("Play");
        // In the error cases "Boom" throws while its event fires, so Play alone has already ended
        // the run.
        if (how == "popup") LeaveThroughPopup("RewardChoiceTrial");

        Assert.False(Dummy.IsExperimentGoing);
        Assert.Equal(homeAtOnce, HomeShown);
        Assert.Single(Stored());
        Assert.True(Pump(() => stand.EventsOf(Route).Count == 1 && Stored().Count == 0), "the success");
        Assert.True(Pump(() => HomeShown));
        Assert.Equal("1", Dummy.Logging!.Record!.endedEarly);
    }

    [Fact]
    public void TheCompletedPlayIsAddedBeforeTheProgressIsSavedAndBeforeTheHomePagesComeBack()
    {
        StartWithUpload(Record("Page"), authorize: false);
        Click("Play");
        Dummy.CompletedPlay = early =>
        {
            Progress.UserProgress.wofProgressData.EndGame(early);
            Journal.Add($"completed play {early}, home {HomeShown}");
        };
        // Subscribed after the start, so saves made during start-up stay out of the journal.
        Progress.OnSavedLocally += p => Journal.Add($"progress saved {p.wofProgressData.playsFinished}");

        Click("RewardChoiceTrialNext");

        // The fixture writes its "exit" entries to the same journal; they are filtered out to
        // compare just these two steps.
        Assert.Equal(["completed play False, home False", "progress saved 1"], Journal.Where(j => !j.StartsWith("exit")));
        Assert.Contains("\"playsFinished\":1", Prefs.GetString(GameProgress.ProgressKey));
    }

    [Fact]
    public void ALateParticipantIdStampsOnlyEmptyUserKeysOfTheStoredQueueAndNotTheRunGoingNow()
    {
        StartWithUpload(Record("Page"), authorize: false);
        // Constructing the queue with saving allowed is enough to store this older record ahead of
        // the run's own.
        _ = new DummyQueue(new DummyLogData { playStarted = "7", userKey = "earlier" }, true);
        Dummy.Logging!.NetworkData = new FakeParticipant { HashId = "" };
        Click("Play");
        Click("RewardChoiceTrialNext");
        // Refused for lack of an id: home at once, the record kept and marked, authorisation going.
        Assert.True(HomeShown);
        Assert.Equal(0, Posts);
        Assert.Equal(["earlier", ""], Stored().Select(r => r.userKey));
        Assert.Equal("0", Stored()[1].serverAttempt);

        Click("Play");
        Assert.True(Dummy.IsExperimentGoing);
        // "earlier" is excluded because it is non-empty from the beginning and would satisfy the
        // wait too soon.
        Assert.True(Pump(() => network.IsAuthorized && Stored().Any(r => r.userKey is { Length: > 0 } k && k != "earlier")), "the id stamped");

        string id = DataAssets.Get<NetworkDynamicData>().HashId;
        Assert.Equal(["earlier", id], Stored().Select(r => r.userKey));
        Assert.Equal(["7", "1"], Stored().Select(r => r.playStarted));
        Assert.Equal("", Dummy.Logging.Record!.userKey);
        // The first run's refused try counts although nothing was posted; the second run is still
        // going.
        Assert.Equal(1, Upload.Uploads);
    }

    /// <summary>
    /// Hides the base method instead of overriding it, so it must call base.Dispose itself; listing
    /// IDisposable again on the class makes interface calls land here.
    /// </summary>
    public new void Dispose()
    {
        stand.Dispose();
        PumpFor(0.02);
        Device.ResetToDesktop();
        base.Dispose();
    }
}
