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
/// cloud-drive stand-in as the drive, a short request time-out and the network reported reachable.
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

    /// <summary>Steps frames (with short wall-clock sleeps so web answers can arrive) until the condition holds.</summary>
    protected static bool Pump(Func<bool> condition, double wallSeconds = 15)
    {
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            World.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps frames for this long of wall-clock time.</summary>
    protected static void PumpFor(double wallSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (DateTime.UtcNow < end)
        {
            World.Step();
            Thread.Sleep(1);
        }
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
