/*
 * Tests how a DataController fetches a record from the config store, parses it and lets the run
 * start. Start launches a store over built-in files and attaches the controller; Fetch then asks
 * for a fingerprint. The data event and the start callback write to one journal, which therefore
 * shows their order, and an empty journal means that neither came. Some tests then query the store
 * directly to see which record it still offers.
 */
using Engine;
using Modules.Common.ConfigSystem.Enums;
using Modules.Common.ConfigSystem.Jsons.Local;
using Modules.Common.ConfigSystem.Jsons.ScriptableObjects;
using Tavorly.Tests.Config;

namespace Tavorly.Tests.Experiments;

public sealed class DataControllerTests : ConfigFixture
{
    public sealed class WofRecord
    {
        public string name = "";
    }

    private DataController<WofRecord> controller = null!;
    private readonly List<string> journal = new();

    /// <summary>
    /// The store is pumped until it is ready before the controller is created, so a Fetch does not
    /// meet a store that is still loading. Built-in files are written before this call.
    /// </summary>
    private ConfigStorage Start(params LocalConfigRecord[] records)
    {
        var storage = Launch(Shell("1", ScopeType.Builtin, records));
        Assert.True(Pump(() => storage.IsReady));
        controller = new GameObject("Wof").AddComponent<DataController<WofRecord>>();
        controller.OnDataReady += r => journal.Add("ready " + r.name);
        return storage;
    }

    /// <summary>
    /// The callback reads controller.Data, so the data must be in place before the run is told to
    /// start.
    /// </summary>
    private void Fetch(ConfigFingerprint fingerprint) =>
        controller.GetConfigFromTheStorage(() => journal.Add("start " + controller.Data!.name), fingerprint, random: false);

    /// <summary>
    /// The one stored record has the type fruit, so nothing matches wof. A null id selects the
    /// fingerprint without an id, which the message prints as an empty ExperimentId.
    /// </summary>
    [Theory]
    [InlineData("3", "Cannot find matching config! EnrollNumber: 2; Fingerprint: {ExperimentType: wof, ExperimentId: 3}")]
    [InlineData(null, "Cannot find matching config! EnrollNumber: 2; Fingerprint: {ExperimentType: wof, ExperimentId: }")]
    public void AMissingRecordIsLoggedAndTheRunDoesNotStart(string? id, string error)
    {
        WriteBuiltin("configs/builtin/1/fruit.json", Text("fruit"));
        Start(Cached("fruit", "fruit", "", "t1", 0));
        Enrol = 2;

        Fetch(id == null ? new ConfigFingerprint("wof") : new ConfigFingerprint("wof", id));
        PumpFor(0.05);

        Assert.Empty(journal);
        Assert.True(DebugLog.Contains(LogLevel.Error, error));
    }

    /// <summary>
    /// Both records match, but the first is broken JSON. Marking it takes it out of the search, so
    /// the next request yields "good", and the same holds for the direct query at the end.
    /// </summary>
    [Fact]
    public void AnUnreadableRecordIsMarkedCorruptedAndTheNextMatchIsRead()
    {
        WriteBuiltin("configs/builtin/1/bad.json", "{\"name\": [not json");
        WriteBuiltin("configs/builtin/1/good.json", Text("good"));
        var storage = Start(Cached("bad", "wof", "1", "t1", 0), Cached("good", "wof", "1", "t1", 0));

        Fetch(new ConfigFingerprint("wof", "1"));
        Assert.True(Pump(() => journal.Count == 2));

        Assert.Equal(["ready good", "start good"], journal);
        Assert.Equal("good", controller.Data!.name);
        Assert.True(storage.GetConfig("wof", "1", 0, out var left, false));
        Assert.Equal("good", left!.fileId);
        Assert.True(DebugLog.Contains(LogLevel.Warning, "cannot be read and is marked corrupted"));
    }

    /// <summary>
    /// The search stops after one repeat: bad1 fails, bad2 fails, and the missing-record error
    /// follows although bad3 still matches. An array such as bad2 is well-formed JSON but no
    /// record, so it counts as unreadable too.
    /// </summary>
    [Fact]
    public void WhenOnlyUnreadableRecordsMatchTheStoreIsAskedOnceMoreAndTheRunDoesNotStart()
    {
        WriteBuiltin("configs/builtin/1/bad1.json", "{\"name\": 5x}");
        WriteBuiltin("configs/builtin/1/bad2.json", "[1, 2]");
        WriteBuiltin("configs/builtin/1/bad3.json", "nope");
        var storage = Start(Cached("bad1", "wof", "", "t1", 0), Cached("bad2", "wof", "", "t1", 0), Cached("bad3", "wof", "", "t1", 0));

        Fetch(new ConfigFingerprint("wof"));
        PumpFor(0.05);

        Assert.Empty(journal);
        Assert.True(DebugLog.Contains(LogLevel.Error, "Cannot find matching config! EnrollNumber: 0; Fingerprint: {ExperimentType: wof, ExperimentId: }"));
        // Two records were tried and marked; the third was never asked for.
        Assert.True(storage.GetConfig("wof", "", 0, out var left, false));
        Assert.Equal("bad3", left!.fileId);
    }

    [Fact]
    public void SettingTheDataRaisesTheEventUntilTheControllerIsDestroyed()
    {
        Start();
        controller.Data = new WofRecord { name = "set" };
        Assert.Equal(["ready set"], journal);

        World.Destroy(controller.GameObject);
        // The step lets the destruction take effect. After it the setter raises nothing, so the
        // journal keeps its single entry.
        World.Step();
        controller.Data = new WofRecord { name = "after" };
        Assert.Single(journal);
    }

    public sealed class CheckedRecord : IValidatedRecord
    {
        public string name = "";
        /// <summary>
        /// Null accepts the record; a text is the reason for refusing it, and the log repeats it
        /// after "is refused:".
        /// </summary>
        public string? Validate() => name == "bad" ? "the name may not be \"bad\"" : null;
    }

    /// <summary>
    /// This text parses, so the record is readable and merely breaks a rule. It stays unmarked in
    /// the store, Data stays null, and the failure callback runs in place of the start callback.
    /// </summary>
    [Fact]
    public void ARecordThatBreaksItsRulesIsRefusedNotMarkedCorruptedAndTheRunDoesNotStart()
    {
        WriteBuiltin("configs/builtin/1/checked.json", Text("bad"));
        var storage = Launch(Shell("1", ScopeType.Builtin, Cached("checked", "wof", "1", "t1", 0)));
        Assert.True(Pump(() => storage.IsReady));
        var checkedController = new GameObject("Checked").AddComponent<DataController<CheckedRecord>>();
        checkedController.GetConfigFromTheStorage(() => journal.Add("start"), new ConfigFingerprint("wof", "1"), random: false,
            callbackOnFailure: () => journal.Add("failed"));
        PumpFor(0.05);

        Assert.Equal(["failed"], journal);
        Assert.Null(checkedController.Data);
        Assert.True(DebugLog.Contains(LogLevel.Error, "is refused: the name may not be \"bad\""));
        Assert.True(storage.GetConfig("wof", "1", 0, out var left, false));
        Assert.False(left!.isCorrupted);
    }
}
