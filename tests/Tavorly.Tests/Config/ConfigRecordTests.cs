using System.Text;
using Engine;
using Modules.Common.ConfigSystem.Jsons.Local;
using ResearchServer;

namespace Tavorly.Tests.Config;

public sealed class ConfigRecordTests : ConfigFixture
{
    /// <summary>
    /// Relative to the persistent root. The path tests depend on its depth: "../x" from here lands
    /// in configs/runtime, where they place their bait files.
    /// </summary>
    private const string Folder = "configs/runtime/1";

    /// <summary>
    /// Cached fills its records with an empty folder, so the scope is initialized with the real one
    /// before any query.
    /// </summary>
    private static LocalScope ScopeOf(params LocalConfigRecord[] records)
    {
        var scope = new LocalScope(Folder, false) { localConfigRecords = records.ToList() };
        scope.Initialize(Folder);
        return scope;
    }

    /// <summary>
    /// The record lists enrolments 0 and 3, so 5 finds nothing although type and id agree.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void EnrolmentListDecidesTheMatch(int enroll, bool matches) =>
        Assert.Equal(matches, ScopeOf(Cached("a", "wof", "w", "t", 0, 3)).FindConfig("wof", "w", enroll, out _, false));

    /// <summary>
    /// An empty id is no wildcard on either side: it matches only another empty id. "w" against "W"
    /// shows that case counts.
    /// </summary>
    [Theory]
    [InlineData("", "", true)]
    [InlineData("", "w", false)]
    [InlineData("w", "", false)]
    [InlineData("w", "W", false)]
    public void ExperimentIdsCompareAsExactTexts(string recordId, string requestedId, bool matches) =>
        Assert.Equal(matches, ScopeOf(Cached("a", "survey", recordId, "t", 0)).FindConfig("survey", requestedId, 0, out _, false));

    [Fact]
    public void TheFirstMatchWinsAndARandomPickTakesEachMatchAboutHalfTheTime()
    {
        // "other" comes first but has another type, so the expected "a" is the first match, not
        // simply the first record.
        var scope = ScopeOf(Cached("other", "fruit", "", "t", 0), Cached("a", "wof", "", "t", 0), Cached("b", "wof", "", "t", 0));
        for (int i = 0; i < 20; i++)
        {
            scope.FindConfig("wof", "", 0, out var first, false);
            Assert.Equal("a", first!.fileId);
        }

        // The fixed seed makes the count repeatable. Two matches over 1000 draws give about 500
        // for "a"; if "other" were drawn too, "a" would fall to about 333 and leave the accepted
        // range.
        Rng.InitState(1234);
        int a = 0;
        for (int i = 0; i < 1000; i++)
        {
            scope.FindConfig("wof", "", 0, out var picked, true);
            if (picked!.fileId == "a") a++;
        }
        Assert.InRange(a, 420, 580);
    }

    [Fact]
    public void TheLabelListsTypeIdAndEveryEnrolment()
    {
        // The exact spacing is part of the check: each enrolment is followed by a comma and a
        // space, and an empty id drops out together with its comma, leaving three spaces after
        // "home,".
        var record = new LocalConfigRecord();
        record.FillData(Rec("f", "wof", "w1", "t", 0, 3), Folder);
        Assert.Equal("wof, w1,  0, 3,  ", record.autoLabel);
        record.FillData(Rec("f", "home", "", "t"), Folder);
        Assert.Equal("home,   ", record.autoLabel);
    }

    /// <summary>
    /// Covers blank ids, dot names, climbing out with either slash, a subfolder and an absolute
    /// path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("..\\outside")]
    [InlineData("a/b")]
    [InlineData("/abs")]
    public void ARefusedFileIdIsCorruptedAndNoTextOfItIsReadWrittenOrDeleted(string fileId)
    {
        Directory.CreateDirectory(Persistent("configs/runtime/1"));
        // This is where "../outside" would resolve to from the record's folder, so a read, write
        // or delete that followed the id would show here.
        File.WriteAllText(Persistent("configs/runtime/outside.json"), "keep");
        var record = new LocalConfigRecord();
        record.FillData(Rec(fileId, "home", "", "t", 0), Folder);

        Assert.True(record.isCorrupted);
        Assert.False(record.Matches("home", "", 0));
        Assert.Equal("", record.Config);
        record.RemoveConfigFile();
        int failures = 0;
        // No frame is stepped before the count is checked, so the failure has to be reported
        // within the call itself.
        record.UpdateConfigFromCloudDrive(_ => Assert.Fail("no download"), _ => failures++);
        Assert.Equal(1, failures);

        Assert.Equal("keep", File.ReadAllText(Persistent("configs/runtime/outside.json")));
        Assert.Equal(0, Drive.TotalRequests);
    }

    [Fact]
    public void ARestoredListWithARefusedFileIdNeverTouchesFilesOutsideItsFolder()
    {
        Directory.CreateDirectory(Persistent("configs/runtime"));
        File.WriteAllText(Persistent("configs/runtime/secret.json"), "keep");
        var scope = new LocalScope(Folder, false);
        // The saved entry claims a finished download with equal stamps, so only its file id can
        // make it unusable. The restore still succeeds and keeps the entry, marked as corrupted.
        Assert.True(scope.RestoreFrom(
            "{\"localConfigRecords\":[{\"fileId\":\"../secret\",\"experimentType\":\"home\",\"time\":\"t\",\"oldTime\":\"t\",\"updateSucceed\":true,\"enrolls\":[0]}]}",
            backup: false));

        var record = scope.localConfigRecords.Single();
        Assert.True(record.isCorrupted);
        Assert.Equal("", record.Config);
        Assert.False(scope.FindConfig("home", "", 0, out _, false));

        // The scope file no longer lists it: the removal must not delete the file outside the folder.
        var host = new GameObject("host").AddComponent<Host>();
        // The checks follow without stepping a frame, so the old record must be gone by the time
        // StartRoutine returns.
        host.StartRoutine(scope.UpdateRecords([Rec("fresh", "wof", "", "t", 0)]));
        Assert.DoesNotContain(scope.localConfigRecords, r => r.fileId == "../secret");
        Assert.Equal("keep", File.ReadAllText(Persistent("configs/runtime/secret.json")));
    }

    [Fact]
    public void RestoringAnUnreadableListGivesFalseOrAnEmptyListAsBackup()
    {
        var scope = ScopeOf(Cached("a", "wof", "", "t", 0));
        // A failed restore leaves the current list in place. As a backup, JSON of the wrong shape
        // is accepted and empties it.
        Assert.False(scope.RestoreFrom("not json", backup: false));
        Assert.Single(scope.localConfigRecords);
        Assert.False(scope.RestoreFrom("", backup: false));
        Assert.True(scope.RestoreFrom("[1,2]", backup: true));
        Assert.Empty(scope.localConfigRecords);
    }

    [Fact]
    public void ACorruptionMarkIsClearedByANewVersionStamp()
    {
        var record = new LocalConfigRecord();
        record.FillData(Rec("a", "wof", "", "t1", 0), Folder);
        record.SetCorrupted();
        // Filling again with the same stamp "t1" keeps the mark; only the change to "t2" lifts it.
        record.FillData(Rec("a", "wof", "", "t1", 0), Folder);
        Assert.True(record.isCorrupted);
        record.FillData(Rec("a", "wof", "", "t2", 0), Folder);
        Assert.False(record.isCorrupted);
        Assert.True(record.Matches("wof", "", 0));
    }

    [Fact]
    public void AnEmptyDownloadCorruptsOnlyUntilADownloadedTextParses()
    {
        var record = new LocalConfigRecord();
        record.FillData(Rec("a", "wof", "", "t1", 0), Folder);
        Drive.PutFile("a", Text("first"));
        // Only the first answer is empty; the second download gets the stored text. Staying stale
        // after the first is what leaves the record due for another try.
        Drive.SetBehaviour("a", DriveFileBehaviour.Empty(times: 1));

        Assert.Equal(1, Download(record));
        Assert.True(record.isCorrupted);
        Assert.True(record.IsStale);

        Assert.Equal(0, Download(record));
        Assert.False(record.isCorrupted);
        Assert.True(record.updateSucceed);
        Assert.Equal("t1", record.oldTime);
        Assert.Equal(Text("first"), record.Config);
    }

    [Fact]
    public void ADownloadThatIsNotAJsonRecordKeepsTheCachedTextAndDoesNotCorrupt()
    {
        var record = new LocalConfigRecord();
        record.FillData(Rec("a", "wof", "", "t1", 0), Folder);
        Drive.PutFile("a", Text("first"));
        Assert.Equal(0, Download(record));

        // The new stamp makes the cached text outdated, yet the failed download must leave it
        // readable.
        record.FillData(Rec("a", "wof", "", "t2", 0), Folder);
        Drive.SetBehaviour("a", DriveFileBehaviour.Html());
        Assert.Equal(1, Download(record));
        Assert.False(record.isCorrupted);
        Assert.False(record.updateSucceed);
        Assert.Equal(Text("first"), record.Config);
    }

    public static TheoryData<string, byte[], string> DownloadsThatAreNotText => new()
    {
        { "a byte that is not UTF-8", Encoding.UTF8.GetBytes("{\n\"name\":\"caf").Concat(new byte[] { 0xE9 }).Concat(Encoding.UTF8.GetBytes("\"}")).ToArray(), "line 2" },
        { "an encoded lone surrogate", Encoding.UTF8.GetBytes("{\n\n\"name\":\"").Concat(new byte[] { 0xED, 0xA0, 0x80 }).Concat(Encoding.UTF8.GetBytes("\"}")).ToArray(), "line 3" },
        { "a lone surrogate escape", Encoding.UTF8.GetBytes("{\"name\":\"a\\ud800\"}"), "line 1, column 11" },
    };

    [Theory]
    [MemberData(nameof(DownloadsThatAreNotText))]
    public void ADownloadThatIsNotUtf8TextIsRefusedWithItsLineAndTheCachedTextStays(string what, byte[] body, string place)
    {
        var record = new LocalConfigRecord();
        record.FillData(Rec("a", "wof", "", "t1", 0), Folder);
        Drive.PutFile("a", Text("first"));
        Assert.Equal(0, Download(record));

        record.FillData(Rec("a", "wof", "", "t2", 0), Folder);
        Drive.SetBehaviour("a", new DriveFileBehaviour { BodyBytes = body });
        Assert.Equal(1, Download(record));
        Assert.False(record.updateSucceed, what);
        Assert.Equal(Text("first"), record.Config);
        // U+FFFD would appear if the bad bytes had been saved raw or decoded leniently before
        // saving.
        Assert.DoesNotContain('\uFFFD', File.ReadAllText(Persistent(Folder + "/a.json")));
        Assert.Contains(DebugLog.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("configuration a", StringComparison.Ordinal)
            && e.Message.Contains(place, StringComparison.Ordinal));
    }

    [Fact]
    public void ACachedTextThatIsNotUtf8IsNotReadAndItsLineIsLogged()
    {
        var record = new LocalConfigRecord();
        record.FillData(Rec("a", "wof", "", "t1", 0), Folder);
        Drive.PutFile("a", Text("first"));
        Assert.Equal(0, Download(record));
        File.WriteAllBytes(Persistent(Folder + "/a.json"), Encoding.UTF8.GetBytes("{\n\n\n\"name\":\"").Concat(new byte[] { 0xC3, 0x28, 0x22, 0x7D }).ToArray());

        Assert.Equal("", record.Config);
        Assert.True(DebugLog.Contains(LogLevel.Error, "a.json: line 4 is not UTF-8 text"));
    }

    /// <summary>Runs one download; gives 0 for success and 1 for failure.</summary>
    private int Download(LocalConfigRecord record)
    {
        // -1 means that neither callback has run; Pump steps frames until one does, and the
        // assertion fails if its wall-clock limit passes first.
        int result = -1;
        record.UpdateConfigFromCloudDrive(_ => result = 0, _ => result = 1);
        Assert.True(Pump(() => result >= 0));
        return result;
    }

    /// <summary>
    /// Gives the scope's update routine a component to run on.
    /// </summary>
    private sealed class Host : Component { }
}
