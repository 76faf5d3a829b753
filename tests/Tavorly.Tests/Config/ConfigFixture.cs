using Engine;
using Engine.Json;
using Engine.Net;
using Engine.Storage;
using Modules.Common.ConfigSystem;
using Modules.Common.ConfigSystem.Enums;
using Modules.Common.ConfigSystem.Jsons.FromCloudDrive;
using Modules.Common.ConfigSystem.Jsons.Local;
using Modules.Common.ConfigSystem.Jsons.ScriptableObjects;
using ResearchServer;

namespace Tavorly.Tests.Config;

/// <summary>
/// A fresh world on the fake clock, temporary persistent and built-in folders, an in-memory settings store, the
/// cloud-drive stand-in as the drive, a short request time-out and the network reported reachable. Web time-outs and
/// retry pauses and the drive's delays all run on the fake clock.
/// </summary>
public abstract class ConfigFixture : IDisposable
{
    protected readonly FakeClock Clock = new();
    protected readonly CloudDriveStandIn Drive = new();
    protected readonly string Root = Path.Combine(Path.GetTempPath(), "tavorly-config-" + Guid.NewGuid().ToString("N"));
    protected int Enrol;

    protected ConfigFixture()
    {
        World.Reset(Clock);
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(BuiltinFolder);
        AppPaths.PersistentDataPath = DataFolder;
        AppPaths.BuiltinFilesPath = BuiltinFolder;
        BuiltinFiles.Reload();
        WriteIndex();
        Prefs.Use(new MemoryKeyValueStore());
        AppSettings.Override(AppSettings.DriveUrlKey, Drive.Url);
        AppSettings.Override(AppSettings.RequestTimeoutSecondsKey, "5");
        Network.OverrideReachable = true;
        WebClientSettings.Timers = Clock.Timers;
        Drive.Server.Timers = Clock.Timers;
        ConfigsHelper.AppVersion = "1.0.0";
        ConfigStorage.EnrolNumber = () => Enrol;
    }

    protected string DataFolder => Path.Combine(Root, "data");
    protected string BuiltinFolder => Path.Combine(Root, "builtin");

    /// <summary>A path under the persistent root "tavorlyFiles".</summary>
    protected string Persistent(string relative) => Path.Combine(DataFolder, "tavorlyFiles", relative);

    protected static ConfigRecord Rec(string fileId, string type, string id, string time, params int[] enrolls) =>
        new() { fileId = fileId, experimentType = type, experimentId = id, time = time, enrolls = enrolls.ToList() };

    /// <summary>A built-in record whose copied text counts as cached.</summary>
    protected static LocalConfigRecord Cached(string fileId, string type, string id, string time, params int[] enrolls)
    {
        var r = new LocalConfigRecord();
        r.FillData(Rec(fileId, type, id, time, enrolls), "");
        r.oldTime = time;
        r.updateSucceed = true;
        return r;
    }

    protected static string ScopeFile(params ConfigRecord[] records) => JsonMapper.ListToJson(records.ToList());

    protected static string Text(string name) => "{\"name\":\"" + name + "\"}";

    /// <summary>Writes a built-in file and rewrites the index.</summary>
    protected void WriteBuiltin(string relative, string text)
    {
        string path = Path.Combine(BuiltinFolder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        WriteIndex();
    }

    protected void WriteIndex()
    {
        var entries = Directory.EnumerateFiles(BuiltinFolder, "*", SearchOption.AllDirectories)
            .Select(f => "/" + Path.GetRelativePath(BuiltinFolder, f).Replace('\\', '/'))
            .Where(p => p != "/contents.json")
            .Order(StringComparer.Ordinal)
            .ToList();
        File.WriteAllText(Path.Combine(BuiltinFolder, "contents.json"), JsonMapper.ToJson(new StreamingAssetsContents { pathsList = entries }));
        BuiltinFiles.Reload();
        StreamingAssetsContents.Update();
    }

    /// <summary>A scope shell as the scope list gives it, with built-in records and (optionally) drive ids.</summary>
    protected static LocalScopeShell Shell(string name, ScopeType type, params LocalConfigRecord[] builtin) => new()
    {
        name = name,
        type = type,
        timestampFileId = type == ScopeType.Builtin ? "" : "ts-" + name,
        scopeFileId = type == ScopeType.Builtin ? "" : "scope-" + name,
        builtinScope = new LocalScope { localConfigRecords = builtin.ToList() },
    };

    /// <summary>A launch of the app: a new world (kept: files and saved settings), a new store with these scopes and its controller.</summary>
    protected ConfigStorage Launch(params LocalScopeShell[] shells)
    {
        World.Reset(Clock);
        var storage = DataAssets.Set(new ConfigStorage { scopeShells = shells.ToList() });
        StartController();
        return storage;
    }

    protected static LocalStorageController StartController() =>
        new GameObject("LocalStorageController").AddComponent<LocalStorageController>();

    /// <summary>
    /// Steps frames until the condition holds, for at most <paramref name="wallSeconds"/> of wall-clock time. Web
    /// time-outs, retry pauses and the drive's delays run on the fake clock; only while a request is really on its
    /// way (not held by the drive on purpose) does a frame wait for it, up to one frame's length of real time, so the
    /// network takes no game time.
    /// </summary>
    protected bool Pump(Func<bool> condition, double wallSeconds = 15)
    {
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            WaitForTheWire();
            World.Step();
        }
        return true;
    }

    /// <summary>Steps frames for this long of game (fake-clock) time, waiting for the network as <see cref="Pump"/> does.</summary>
    protected void PumpFor(double seconds)
    {
        double end = Time.UnscaledTimeExact + seconds - 1e-9;
        while (Time.UnscaledTimeExact < end)
        {
            WaitForTheWire();
            World.Step();
        }
    }

    /// <summary>
    /// Every request sent is answered and posted, or held by the server on purpose (a delay or no answer); a try
    /// whose time-out fired has finished and the server has seen its connection close.
    /// </summary>
    protected static bool NetworkSettled(Loopback.LoopbackServer server) =>
        WebRequest.OnTheWire == server.Held && WebRequest.TimingOut == 0;

    private void WaitForTheWire()
    {
        var until = DateTime.UtcNow.AddSeconds(Clock.FrameDelta);
        while (!NetworkSettled(Drive.Server) && DateTime.UtcNow < until) Thread.Sleep(1);
    }

    /// <summary>A request whose answer the test can inspect.</summary>
    protected sealed class Answer
    {
        public int Calls;
        public bool GotConfig;
        public LocalConfigRecord? Record;
        public void Take(bool got, LocalConfigRecord? record) { Calls++; GotConfig = got; Record = record; }
    }

    protected static Answer Request(ConfigStorage storage, string type, string id = "", bool random = false)
    {
        var answer = new Answer();
        storage.RequestConfig<object>(answer.Take, type, id, random);
        return answer;
    }

    public void Dispose()
    {
        World.Reset(new FakeClock());
        Drive.Dispose();
        AppSettings.ClearOverrides();
        Network.OverrideReachable = null;
        WebClientSettings.Timers = TimeProvider.System;
        ConfigsHelper.AppVersion = null;
        ConfigStorage.EnrolNumber = ConfigStorage.DefaultEnrolNumber;
        Prefs.Use(new MemoryKeyValueStore());
        AppPaths.PersistentDataPath = null;
        AppPaths.BuiltinFilesPath = null;
        BuiltinFiles.Reload();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
