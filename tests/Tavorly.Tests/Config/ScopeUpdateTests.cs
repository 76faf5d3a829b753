/*
 * Checks how LocalScope takes over a scope list: adding, updating and removing records, pausing on
 * long lists and reporting completion exactly once. Most tests run UpdateRecords as a routine on a
 * host component; the last goes through UpdateFromCloudDrive, where the answer may be unusable.
 * RecordsToUpdate counts outstanding downloads, and completion needs both that count at 0 and the
 * list worked through to its end.
 */
using Engine;
using Modules.Common.ConfigSystem.Jsons.FromCloudDrive;
using Modules.Common.ConfigSystem.Jsons.Local;
using ResearchServer;

namespace Tavorly.Tests.Config;

public sealed class ScopeUpdateTests : ConfigFixture
{
    private const string Folder = "configs/runtime/1";
    private readonly Host host;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a host
    /// or its routines.
    /// </summary>
    public ScopeUpdateTests() => host = new GameObject("host").AddComponent<Host>();

    private static List<ConfigRecord> Entries(int count, Func<int, string> type) =>
        Enumerable.Range(0, count).Select(i => Rec("f" + i, type(i), "", "t", 0)).ToList();

    [Fact]
    public void ALongScopePausesBeforeEntries502And1004AndCompletesOnceAfterItsLastEntryAndDownload()
    {
        // Entry 1 is a home record, so its download starts at once and answers during the first pause.
        Drive.PutFile("f0", Text("home"));
        var scope = new LocalScope(Folder, false);
        int completions = 0;
        scope.OnUpdateCompletedOneShot += () => completions++;
        var listSizeAtPause = new List<int>();
        void OnLog(LogEntry e)
        {
            // The pause message is the only sign of a pause from outside, so the list size is
            // noted at the moment it is logged.
            if (e.Message == "Delaying configs loading for 1 seconds") listSizeAtPause.Add(scope.localConfigRecords.Count);
        }
        DebugLog.Logged += OnLog;
        try
        {
            host.StartRoutine(scope.UpdateRecords(Entries(1200, i => i == 0 ? "home" : "wof")));
            // The routine runs up to its first pause inside StartRoutine, so 501 entries are in
            // the list before a single frame is pumped.
            Assert.Equal([501], listSizeAtPause);

            // Tiny frames: the pause holds while the home download answers.
            Clock.FrameDelta = 1e-5;
            // At this frame length a thousand frames add up to 0.01 seconds, so the one-second
            // pause cannot end before the download answers.
            Assert.True(Pump(() => scope.localConfigRecords[0].updateSucceed));
            Assert.Equal(0, scope.RecordsToUpdate); // nothing is outstanding, yet 699 entries wait
            Assert.Equal(0, completions);

            Clock.FrameDelta = 1.0 / 60;
            Assert.True(Pump(() => completions > 0));
            // 200 frames at 1/60 second are over three seconds, enough for a mistaken second
            // completion to show.
            World.StepFrames(200);
        }
        finally
        {
            // Logged belongs to the class and outlives the test, so the handler must come off even
            // when an assertion fails.
            DebugLog.Logged -= OnLog;
        }
        // After the first 501 entries the next pause comes 502 entries later. Another such step
        // would end at 1505, beyond the 1200 entries.
        Assert.Equal([501, 1003], listSizeAtPause);
        Assert.Equal(1, completions);
        Assert.Equal(1200, scope.localConfigRecords.Count);
        Assert.Equal(0, scope.RecordsToUpdate);
        Assert.Equal(1, Drive.RequestCount("f0"));
    }

    [Fact]
    public void AScopeWhoseRecordsAreAllSkippedCompletesInTheFrameOfItsLastEntry()
    {
        var scope = new LocalScope(Folder, false);
        int completions = 0;
        scope.OnUpdateCompletedOneShot += () => completions++;
        host.StartRoutine(scope.UpdateRecords(Entries(10, _ => "wof")));
        // No frame is pumped: with nothing to download, the end of the list alone has to report
        // completion.
        Assert.Equal(1, completions);
        Assert.Equal(0, Drive.TotalRequests);
    }

    [Fact]
    public void ARecordThatLeftTheScopeFileLosesItsTextAndTheOthersKeepTheirOrder()
    {
        var scope = new LocalScope(Folder, false);
        host.StartRoutine(scope.UpdateRecords([Rec("a", "wof", "", "t", 0), Rec("b", "fruit", "", "t", 0), Rec("c", "reward", "", "t", 0)]));
        Directory.CreateDirectory(Persistent(Folder));
        File.WriteAllText(Persistent(Folder + "/b.json"), Text("b"));
        File.WriteAllText(Persistent(Folder + "/a.json"), Text("a"));

        // The new list drops "b" and names "c" before "a". The stored order stays "a", "c", which
        // matters because FindConfig takes the first match.
        host.StartRoutine(scope.UpdateRecords([Rec("c", "reward", "", "t", 0), Rec("a", "wof", "", "t", 0)]));

        Assert.Equal(["a", "c"], scope.localConfigRecords.Select(r => r.fileId));
        Assert.False(File.Exists(Persistent(Folder + "/b.json")));
        Assert.True(File.Exists(Persistent(Folder + "/a.json")));
    }

    [Fact]
    public void TwoEntriesWithOneFileIdShareOneRecordAndBothCount()
    {
        Drive.PutFile("h", Text("home"));
        var scope = new LocalScope(Folder, false);
        int completions = 0;
        scope.OnUpdateCompletedOneShot += () => completions++;
        host.StartRoutine(scope.UpdateRecords([Rec("h", "home", "", "t", 0), Rec("h", "home", "", "t", 1)]));
        Assert.Single(scope.localConfigRecords);
        // Both entries count although they share one record, so both must also be counted down, or
        // the scope would not complete.
        Assert.Equal(2, scope.RecordsToUpdate);
        Assert.True(Pump(() => completions > 0));
        Assert.Equal(0, scope.RecordsToUpdate);
        // The later entry replaces the enrolments of the earlier one; the two lists are not
        // merged.
        Assert.Equal([1], scope.localConfigRecords[0].enrolls);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("object")]
    [InlineData("emptyArray")]
    [InlineData("html")]
    [InlineData("status404")]
    public void AScopeAnswerThatIsNoUsableListCountsAsFailedAndTheCachedListServes(string answer)
    {
        var scope = new LocalScope(Folder, false) { localConfigRecords = [Cached("a", "wof", "", "t", 0)] };
        scope.Initialize(Folder);
        Directory.CreateDirectory(Persistent(Folder));
        File.WriteAllText(Persistent(Folder + "/a.json"), Text("a"));
        switch (answer)
        {
            case "empty": Drive.PutFile("scope", ""); break;
            case "object": Drive.PutFile("scope", "{\"records\":[]}"); break;
            case "emptyArray": Drive.PutFile("scope", "[]"); break;
            // The stored list is valid and names "b", but the answer comes as HTML. If it were
            // accepted, "b" would take the place of "a".
            case "html": Drive.PutFile("scope", ScopeFile(Rec("b", "wof", "", "t", 0))).SetBehaviour("scope", DriveFileBehaviour.Html()); break;
            // Nothing is put on the drive for this case, so the request finds no file.
            case "status404": break;
        }
        int completions = 0;
        scope.OnUpdateCompletedOneShot += () => completions++;

        scope.UpdateFromCloudDrive("scope");

        Assert.True(Pump(() => completions > 0));
        Assert.True(DebugLog.Contains(LogLevel.Error, "Cannot download scope file!"));
        Assert.Equal(["a"], scope.localConfigRecords.Select(r => r.fileId));
        Assert.True(File.Exists(Persistent(Folder + "/a.json")));
        // A failed update reports completion as well, and once, so that whoever waits for the
        // scope can go on with the cached list.
        Assert.Equal(1, completions);
    }

    private sealed class Host : Component { }
}
