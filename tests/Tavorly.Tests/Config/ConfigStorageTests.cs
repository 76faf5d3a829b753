/*
 * Runs ConfigStorage through whole app starts: seeding the runtime folder, refreshing the scopes
 * from the drive and answering config requests. A test lays out built-in files with WriteBuiltin
 * and drive files with ServeScope or Drive, calls Launch with its scope shells, then pumps frames
 * until the storage is ready or a request is answered. A second Launch in the same test plays the
 * next app start on the same files and preferences. Request gives back an object that counts its
 * calls, which lets a test tell an immediate answer from a late or repeated one.
 */
using Engine;
using Engine.Json;
using Engine.Net;
using Engine.Storage;
using Modules.Common.ConfigSystem;
using Modules.Common.ConfigSystem.Enums;
using Modules.Common.ConfigSystem.Jsons.Local;
using Modules.Common.ConfigSystem.Jsons.ScriptableObjects;
using ResearchServer;

namespace Tavorly.Tests.Config;

public sealed class ConfigStorageTests : ConfigFixture
{
    /// <summary>
    /// A config with nested objects and a list, used where the downloaded text must reach the cache
    /// file and the answer unchanged, character for character.
    /// </summary>
    private const string HomeText =
        "{\"esmEnabled\":false,\"completeForCheckmark\":true,\"experiments\":[{\"type\":\"wof\",\"id\":\"\",\"name\":\"Wheel of fortune\"}]," +
        "\"moodTrial\":{\"question\":\"How happy are you at the moment?\",\"min\":0,\"max\":100}}";

    /// <summary>
    /// The names "ts-" and "scope-" plus the scope name are the drive ids that the tests also use
    /// to count requests and set behaviours, so a change here must be made there too.
    /// </summary>
    private void ServeScope(string name, string timestamp, params Modules.Common.ConfigSystem.Jsons.FromCloudDrive.ConfigRecord[] records)
    {
        Drive.PutTimestamp("ts-" + name, timestamp).PutFile("scope-" + name, ScopeFile(records));
    }

    [Fact]
    public void FirstLaunchAndAVersionChangeWipeAndSeedTheRuntimeFolder()
    {
        WriteBuiltin("configs/builtin/1/home1.json", Text("builtin home"));
        ServeScope("1", "s1", Rec("home1", "home", "", "b1", 0));
        // No scope knows this folder, so its file can disappear only if the whole runtime folder
        // is wiped and not just the folders of the listed scopes.
        Directory.CreateDirectory(Persistent("configs/runtime/old"));
        File.WriteAllText(Persistent("configs/runtime/old/x.json"), "stale");

        // The shell's record and the drive's scope file carry the same stamp "b1", so the refresh
        // finds nothing newer to download.
        var storage = Launch(Shell("1", ScopeType.BuiltinAndRuntime, Cached("home1", "home", "", "b1", 0)));
        Assert.True(Pump(() => storage.IsReady));

        Assert.False(File.Exists(Persistent("configs/runtime/old/x.json")));
        Assert.True(File.Exists(Persistent("configs/runtime/scopes/1.json")));
        Assert.Equal(Text("builtin home"), File.ReadAllText(Persistent("configs/runtime/1/home1.json")));
        Assert.Equal("1.0.0", Prefs.GetString(ConfigsHelper.AppVersionKey));
        Assert.Equal(0, Drive.RequestCount("home1")); // the seeded copy counts as cached

        // This file lies inside the scope's own folder. Its removal shows that a saved version of
        // 1.0.0 against a running 1.1.0 starts the set-up over instead of copying on top.
        File.WriteAllText(Persistent("configs/runtime/1/extra.json"), "stale");
        ConfigsHelper.AppVersion = "1.1.0";
        storage = Launch(Shell("1", ScopeType.BuiltinAndRuntime, Cached("home1", "home", "", "b1", 0)));
        Assert.True(Pump(() => storage.IsReady));

        Assert.False(File.Exists(Persistent("configs/runtime/1/extra.json")));
        Assert.Equal(Text("builtin home"), File.ReadAllText(Persistent("configs/runtime/1/home1.json")));
        Assert.Equal("1.1.0", Prefs.GetString(ConfigsHelper.AppVersionKey));
    }

    [Fact]
    public void AFirstSetUpWhoseCopyFailedIsSeededAgainAtTheNextStart()
    {
        WriteBuiltin("configs/builtin/1/home1.json", Text("builtin home"));
        WriteBuiltin("configs/builtin/1/gone.json", Text("listed but unreadable"));
        // Deleting the file after it was listed leaves an index entry that cannot be read, which
        // makes the seeding copy fail.
        File.Delete(Path.Combine(BuiltinFolder, "configs/builtin/1/gone.json"));
        var first = Launch(Shell("1", ScopeType.Builtin, Cached("home1", "home", "", "b1", 0)));
        PumpFor(1);
        // The scope file is missing after the failed copy, so the next start cannot take the
        // half-filled folder for a finished one.
        Assert.False(File.Exists(Persistent("configs/runtime/scopes/1.json")));

        // Renews the index after the deletion, so that the second start's copy no longer meets the
        // unreadable entry.
        WriteIndex();
        var storage = Launch(Shell("1", ScopeType.Builtin, Cached("home1", "home", "", "b1", 0)));
        Assert.True(Pump(() => storage.IsReady));
        Assert.Equal(Text("builtin home"), File.ReadAllText(Persistent("configs/runtime/1/home1.json")));
        Assert.True(Request(storage, "home").GotConfig);
    }

    [Fact]
    public void ARestoredListWhoseBuiltInTextIsMissingGetsTheTextCopiedAgain()
    {
        WriteBuiltin("configs/builtin/1/home1.json", Text("builtin home"));
        var storage = Launch(Shell("1", ScopeType.Builtin, Cached("home1", "home", "", "b1", 0)));
        Assert.True(Pump(() => storage.IsReady));
        // Only the text goes; the saved list and the app version stay. The next start therefore
        // restores the list and has to notice the gap itself, which the warning at the end
        // confirms.
        File.Delete(Persistent("configs/runtime/1/home1.json"));

        storage = Launch(Shell("1", ScopeType.Builtin, Cached("home1", "home", "", "b1", 0)));
        Assert.True(Pump(() => storage.IsReady));

        Assert.Equal(Text("builtin home"), File.ReadAllText(Persistent("configs/runtime/1/home1.json")));
        Assert.True(Request(storage, "home").GotConfig);
        Assert.True(DebugLog.Contains(LogLevel.Warning, "was missing and is copied again"));
    }

    [Fact]
    public void ASecondLaunchRestoresTheListsFetchesEachScopeFileOnceAndServesCachedTextsAtOnce()
    {
        ServeScope("1", "s1", Rec("w", "wof", "", "w1", 0));
        ServeScope("2", "s1", Rec("f", "fruit", "", "f1", 0));
        Drive.PutFile("w", Text("wof")).PutFile("f", Text("fruit"));
        // A function and not a shared array, so each launch gets new shells and whatever survives
        // must have come from disk.
        LocalScopeShell[] Shells() => [Shell("1", ScopeType.Runtime), Shell("2", ScopeType.BuiltinAndRuntime)];

        var storage = Launch(Shells());
        // The refresh does not fetch a "wof" text, so this first request causes its download and
        // has to be pumped for.
        var first = Request(storage, "wof");
        Assert.True(Pump(() => first.Calls > 0));
        Assert.True(first.GotConfig);
        Assert.Equal(1, Drive.RequestCount("w"));

        Drive.ResetCounts();
        storage = Launch(Shells());
        Assert.True(Pump(() => storage.IsReady));
        // The second start still asks for both timestamps and both lists, once each, even though
        // the saved lists were restored.
        foreach (string file in new[] { "ts-1", "scope-1", "ts-2", "scope-2" }) Assert.Equal(1, Drive.RequestCount(file));

        var again = Request(storage, "wof");
        Assert.Equal(1, again.Calls); // answered at once, from the cache
        Assert.Equal(Text("wof"), again.Record!.Config);
        Assert.Equal(0, Drive.RequestCount("w"));
    }

    [Fact]
    public void ARequestDuringTheRefreshIsAnsweredAfterEveryScopeFinishedAndALaterOneAtOnce()
    {
        WriteBuiltin("configs/builtin/1/w.json", Text("wof"));
        ServeScope("1", "s1", Rec("w", "wof", "", "w1", 0));
        ServeScope("2", "s1", Rec("f", "fruit", "", "f1", 0));
        // Holds back the second scope so that the first finishes well ahead, giving a moment in
        // which BeingUpdated is 1.
        Drive.SetBehaviour("ts-2", DriveFileBehaviour.Slow(TimeSpan.FromMilliseconds(400)));

        var storage = Launch(Shell("1", ScopeType.BuiltinAndRuntime, Cached("w", "wof", "", "w1", 0)), Shell("2", ScopeType.BuiltinAndRuntime));
        var during = Request(storage, "wof");
        Assert.Equal(2, storage.BeingUpdated);

        Assert.True(Pump(() => storage.BeingUpdated == 1));
        // The first scope is done and the text of "w" is already cached, yet the request still
        // waits: answers are held until BeingUpdated reaches 0.
        Assert.Equal(0, during.Calls);
        Assert.True(Pump(() => during.Calls > 0));
        Assert.True(storage.IsReady);
        Assert.True(during.GotConfig);

        var later = Request(storage, "wof");
        Assert.Equal(1, later.Calls);
        Assert.Equal(Text("wof"), later.Record!.Config);
        Assert.Equal(0, Drive.RequestCount("w"));
    }

    [Fact]
    public void AnEnrolmentWithoutOwnRecordsGetsTheRecordForZeroAndTheHomeCheckHasNoFallBack()
    {
        WriteBuiltin("configs/builtin/1/w0.json", Text("w0"));
        WriteBuiltin("configs/builtin/1/w3.json", Text("w3"));
        WriteBuiltin("configs/builtin/1/h0.json", Text("h0"));
        var storage = Launch(Shell("1", ScopeType.Builtin,
            Cached("w0", "wof", "", "t", 0), Cached("w3", "wof", "", "t", 3), Cached("h0", "home", "", "t", 0)));

        // No record lists enrolment 7, so the request falls back to the record for 0. Enrolment 3
        // has its own record and gets "w3".
        Enrol = 7;
        Assert.Equal("w0", Request(storage, "wof").Record!.fileId);
        Enrol = 3;
        Assert.Equal("w3", Request(storage, "wof").Record!.fileId);
        // A type without records is answered too, once and without a config, so the caller is not
        // left waiting.
        var none = Request(storage, "digging");
        Assert.Equal((1, false), (none.Calls, none.GotConfig));

        // The home check answers inside the call, so the list keeps the order of the calls.
        // Enrolment 7 gets "no" although a home record for 0 exists.
        var found = new List<string>();
        storage.RequestHomeScreenExistence(7, () => found.Add("7 yes"), () => found.Add("7 no"));
        storage.RequestHomeScreenExistence(0, () => found.Add("0 yes"), () => found.Add("0 no"));
        Assert.Equal(["7 no", "0 yes"], found);
        Assert.Equal(0, Drive.TotalRequests);
    }

    [Fact]
    public void TheEnrolmentNumberIsTheSavedSettingsOne()
    {
        // Puts the default source of the number back in place, so that the value held by
        // SettingsManager decides and not the one the other tests set through Enrol.
        ConfigStorage.EnrolNumber = ConfigStorage.DefaultEnrolNumber;
        WriteBuiltin("configs/builtin/1/w0.json", Text("w0"));
        WriteBuiltin("configs/builtin/1/w4.json", Text("w4"));
        var storage = Launch(Shell("1", ScopeType.Builtin, Cached("w0", "wof", "", "t", 0), Cached("w4", "wof", "", "t", 4)));
        var settings = DataAssets.Get<SettingsManager>();
        settings.Initialize();
        settings.EnrolNumber = 4;
        Assert.Equal("w4", Request(storage, "wof").Record!.fileId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATextThatKeepsFailingOnlineIsRetriedWithGrowingPausesThenAnsweredAsOffline(bool cachedCopy)
    {
        if (cachedCopy) WriteBuiltin("configs/builtin/1/w.json", Text("old wof"));
        var stale = Cached("w", "wof", "", "t2", 0);
        // An oldTime that differs from time makes the record stale, so the request has to try the
        // drive even when a built-in copy was seeded.
        stale.oldTime = "t1";
        var storage = Launch(Shell("1", ScopeType.Builtin, stale));
        Drive.SetBehaviour("w", DriveFileBehaviour.Fail(500));

        double start = Time.UnscaledTime;
        var answer = Request(storage, "wof");
        // The limit of 30 counts real seconds, while the pauses of at least 31 run on the engine's
        // clock, which the pumped frames move on faster.
        Assert.True(Pump(() => answer.Calls > 0, wallSeconds: 30));

        // Six requests are one first try and five retries. The 31 seconds below fit pauses of 1,
        // 2, 4, 8 and 16 seconds, with 0.1 allowed for rounding to frames.
        Assert.Equal(6, Drive.RequestCount("w"));
        Assert.True(Time.UnscaledTime - start >= 31 - 0.1);
        Assert.Equal(cachedCopy, answer.GotConfig);
        if (cachedCopy) Assert.Equal(Text("old wof"), answer.Record!.Config);
        // Goes on past the answer to catch a seventh try or a second call of the callback.
        PumpFor(0.3);
        Assert.Equal(6, Drive.RequestCount("w"));
        Assert.Equal(1, answer.Calls);
    }

    [Fact]
    public void OfflineARecordWithoutCachedTextIsNotAvailableAndIsTriedAgainLater()
    {
        var storage = Launch(Shell("1", ScopeType.Builtin, Cached("w", "wof", "", "t", 0))); // no built-in text
        Network.OverrideReachable = false;
        Drive.SetBehaviour("w", DriveFileBehaviour.Fail(503));

        var offline = Request(storage, "wof");
        Assert.True(Pump(() => offline.Calls > 0));
        Assert.False(offline.GotConfig);
        var record = storage.scopeShells[0].RuntimeScope.localConfigRecords.Single();
        // A failure while offline must not mark the record as corrupted, or the request made after
        // the network returns would find nothing to serve.
        Assert.False(record.isCorrupted);

        Network.OverrideReachable = true;
        // Passing null removes the 503 behaviour, so the drive serves the file put right after it.
        Drive.SetBehaviour("w", null).PutFile("w", Text("wof"));
        var online = Request(storage, "wof");
        Assert.True(Pump(() => online.Calls > 0));
        Assert.True(online.GotConfig);
        Assert.Equal(Text("wof"), online.Record!.Config);
        // One request offline and one online: without a network the failed try is not repeated
        // with pauses.
        Assert.Equal(2, Drive.RequestCount("w"));
    }

    /// <summary>
    /// The three ids are the stages of one refresh: the timestamp, the scope list and the home
    /// record. A hang at one of them must not keep BeingUpdated above 0.
    /// </summary>
    [Theory]
    [InlineData("ts-1")]
    [InlineData("scope-1")]
    [InlineData("h")]
    public void ARefreshWhoseRequestNeverAnswersStillCompletes(string hangingFile)
    {
        // The short timeout ends a hanging request within the test's time limit.
        AppSettings.Override(AppSettings.RequestTimeoutSecondsKey, "0.2");
        // The stamp "h2" against the seeded "h1" makes the home record stale, so the refresh does
        // reach the request for "h". When that fails, the built-in copy still serves.
        ServeScope("1", "s1", Rec("h", "home", "", "h2", 0));
        Drive.SetBehaviour(hangingFile, DriveFileBehaviour.Hang());
        WriteBuiltin("configs/builtin/1/h.json", Text("builtin home"));

        var storage = Launch(Shell("1", ScopeType.BuiltinAndRuntime, Cached("h", "home", "", "h1", 0)));
        var answer = Request(storage, "home");
        Assert.True(Pump(() => answer.Calls > 0, wallSeconds: 20));
        Assert.True(storage.IsReady);
        Assert.True(answer.GotConfig);
        Assert.Equal(Text("builtin home"), answer.Record!.Config);
    }

    [Fact]
    public void ASecondControllerRestartsTheRefreshAndTheOlderRefreshsAnswersAreIgnored()
    {
        WriteBuiltin("configs/builtin/1/w.json", Text("wof"));
        ServeScope("1", "s2", Rec("w", "wof", "", "w1", 0));
        // The older refresh's timestamp answer comes first and names an older scope version.
        Drive.SetSequence("ts-1",
            new DriveFileBehaviour { Delay = TimeSpan.FromMilliseconds(200), Body = "{\"timestamp\":\"s1\"}" },
            DriveFileBehaviour.Slow(TimeSpan.FromMilliseconds(1200)));

        var storage = Launch(Shell("1", ScopeType.BuiltinAndRuntime, Cached("w", "wof", "", "w1", 0)));
        var first = LocalStorageController.Instance;
        // The second controller must not start before the first request has reached the server, or
        // the two refreshes could swap their answers.
        Assert.True(Drive.Server.WaitForRequests(1, TimeSpan.FromSeconds(5)));
        StartController();
        // Still 1 and not 2: the restart counts the scopes afresh instead of adding to the older
        // refresh's count.
        Assert.Equal(1, storage.BeingUpdated);

        // Notes how often the list had been fetched when the answer came. 1 at that moment and 1
        // at the end mean that the late "s1" answer neither released the request nor caused a
        // fetch of its own.
        int scopeRequestsAtAnswer = -1;
        storage.RequestConfig<object>((got, _) => scopeRequestsAtAnswer = Drive.RequestCount("scope-1"), "wof", "", false);
        Assert.True(Pump(() => scopeRequestsAtAnswer >= 0));
        PumpFor(1.5); // long enough for every answer to have arrived in any case

        Assert.Equal(1, scopeRequestsAtAnswer);
        Assert.Equal(1, Drive.RequestCount("scope-1"));
        Assert.Equal(2, Drive.RequestCount("ts-1"));
        Assert.Equal(0, storage.BeingUpdated);
        Assert.Equal("s2", storage.scopeShells[0].RuntimeScope.LastTimeStamp);
        // The first controller stays the instance and the second does not remain in the world,
        // although it did restart the refresh.
        Assert.Same(first, LocalStorageController.Instance);
        Assert.Single(World.FindAll<LocalStorageController>());
    }

    [Fact]
    public void AHomeRecordIsFetchedThroughTheDriveDuringTheRefreshAndServedFromItsCache()
    {
        ServeScope("main", "2024-05-01T10:00:00Z", Rec("home-1", "home", "", "v7", 0, 1), Rec("wof-1", "wof", "", "v3", 0));
        string driveFolder = Path.Combine(Root, "drive");
        Directory.CreateDirectory(driveFolder);
        // The drive serves a file from this folder under its name without extension, so
        // "home-1.json" answers for the id "home-1".
        File.WriteAllText(Path.Combine(driveFolder, "home-1.json"), HomeText);
        Drive.PutFolder(driveFolder);

        var storage = Launch(Shell("main", ScopeType.Runtime));
        Assert.True(Pump(() => storage.IsReady));
        Assert.Equal(1, Drive.RequestCount("home-1"));
        Assert.Equal(0, Drive.RequestCount("wof-1")); // other kinds wait for their first request

        var answer = Request(storage, "home");
        Assert.Equal(1, answer.Calls);
        Assert.True(answer.GotConfig);
        Assert.Equal(HomeText, answer.Record!.Config);
        Assert.Equal(HomeText, File.ReadAllText(Persistent("configs/runtime/main/home-1.json")));

        // Reads the saved list back from disk, because the next start relies on it. An oldTime of
        // "v7" records which version the cached text belongs to.
        var saved = JsonMapper.FromJson<LocalScope>(File.ReadAllText(Persistent("configs/runtime/scopes/main.json")));
        Assert.Equal("2024-05-01T10:00:00Z", saved.lastTimestamp);
        var home = saved.localConfigRecords.Single(r => r.fileId == "home-1");
        Assert.Equal(("v7", true, false), (home.oldTime, home.updateSucceed, home.isCorrupted));
    }

    [Fact]
    public void TheAppsScopeListRunsOfflineUntilTheDeploymentSetsTheDriveIds()
    {
        // Leaves the fixture's folder for the built-in files next to the test assembly. The reload
        // has to follow the path change, so that the index comes from the new place.
        AppPaths.BuiltinFilesPath = Path.Combine(AppContext.BaseDirectory, "builtin");
        BuiltinFiles.Reload();
        var storage = new ConfigStorage();
        storage.InitScriptableObject();

        var shell = Assert.Single(storage.scopeShells);
        Assert.Equal(("1", ScopeType.BuiltinAndRuntime), (shell.name, shell.Type));
        // Type is what the scope asks for, EffectiveType what the settings allow. Without its two
        // drive ids or the drive address the scope runs on built-in files alone.
        Assert.Equal(ScopeType.Builtin, shell.EffectiveType);

        AppSettings.Override("configScope.1.timestampFileId", "ts");
        AppSettings.Override("configScope.1.scopeFileId", "scope");
        Assert.Equal(ScopeType.BuiltinAndRuntime, shell.EffectiveType);
        AppSettings.Override(AppSettings.DriveUrlKey, null);
        Assert.Equal(ScopeType.Builtin, shell.EffectiveType);
    }
}
