using Engine;
using Engine.Json;
using Engine.Net;
using Engine.Storage;
using Modules.Common.ConfigSystem.Enums;
using Modules.Common.ConfigSystem.Jsons.FromCloudDrive;
using Modules.Common.ConfigSystem.Jsons.ScriptableObjects;
using Tavorly;

namespace Modules.Common.ConfigSystem.Jsons.Local;

/// <summary>
/// One named configuration scope: its built-in record list and its runtime (cached, downloadable) list, with the
/// cloud drive ids of its timestamp file and scope file. The name is also the scope's folder and file name.
/// The drive ids may be given by the deployment settings "configScope.{name}.timestampFileId" and
/// "configScope.{name}.scopeFileId", which win over those of the scope list. A scope is refreshed only when its type
/// is above <see cref="ScopeType.Builtin"/>, the drive's address is set and both ids are known.
/// </summary>
[Serializable]
public class LocalScopeShell
{
    public string name = "";
    public string timestampFileId = "";
    public string scopeFileId = "";
    public ScopeType type = ScopeType.Builtin;
    public LocalScope builtinScope = new();
    public LocalScope runtimeScope = new();

    private Action? onUpdateCompletedOneShot;
    private int generation;

    /// <summary>Fired once when the scope's refresh ends, then cleared.</summary>
    public event Action OnUpdateCompletedOneShot
    {
        add => onUpdateCompletedOneShot += value;
        remove => onUpdateCompletedOneShot -= value;
    }

    public ScopeType Type => type;

    public LocalScope RuntimeScope => runtimeScope;

    public LocalScope BuiltinScope => builtinScope;

    public string TimestampFileId => DeploymentSetting("timestampFileId") ?? timestampFileId ?? "";

    public string ScopeFileId => DeploymentSetting("scopeFileId") ?? scopeFileId ?? "";

    /// <summary>The type in effect: <see cref="ScopeType.Builtin"/> while the drive or this scope's drive ids are not set.</summary>
    public ScopeType EffectiveType =>
        type > ScopeType.Builtin && CloudDriveTemplates.IsConfigured && TimestampFileId.Length > 0 && ScopeFileId.Length > 0
            ? type
            : ScopeType.Builtin;

    private string FileName => name + FileManager.JsonExtension;

    /// <summary>Sets both lists' folders and restores the runtime list from disk (or seeds it from the built-in one).</summary>
    public void Initialize()
    {
        if (!LocalConfigRecord.IsValidFileId(name))
            throw new InvalidOperationException($"The configuration scope name \"{name}\" is not a plain folder name.");
        builtinScope ??= new LocalScope();
        runtimeScope ??= new LocalScope();
        builtinScope.Initialize(ConfigStorage.GetBuiltinScopesDirectoryPath(name));
        runtimeScope.Initialize(ConfigStorage.GetRuntimeScopesDirectoryPath(name));
        RestoreFromDisk();
    }

    /// <summary>
    /// Restores the runtime list from its saved file; when that is missing or unreadable, seeds it from the built-in
    /// list: the built-in texts are copied into the runtime folder first and the list is saved last, so a copy that
    /// fails leaves no list and the next start seeds again. A restored list whose built-in records lack their texts
    /// (left so by an earlier version) gets those texts copied again.
    /// </summary>
    public void RestoreFromDisk()
    {
        string json = FileManager.ReadStringFromJsonFile(FileName, ConfigStorage.ScopesPath);
        if (runtimeScope.RestoreFrom(json, backup: false))
        {
            RepairMissingBuiltinTexts();
            return;
        }

        runtimeScope.RestoreFrom(JsonMapper.ToJson(builtinScope), backup: true);
        runtimeScope.DisablePreloadAll();
        FileManager.CopyDirectoryFromStreamingAssetsToPersistentData(
            ConfigStorage.GetBuiltinScopesDirectoryPath(name), ConfigStorage.GetRuntimeScopesDirectoryPath(name));
        FileManager.WriteStringToJsonFile(FileName, JsonMapper.ToJson(runtimeScope), ConfigStorage.ScopesPath);
    }

    /// <summary>Copies the built-in text of each listed built-in record (same file and version) whose cached text is missing.</summary>
    private void RepairMissingBuiltinTexts()
    {
        var builtin = new HashSet<(string, string)>((builtinScope?.localConfigRecords ?? new List<LocalConfigRecord>())
            .Where(r => r != null).Select(r => (r.fileId, r.time)));
        foreach (var record in runtimeScope.localConfigRecords)
        {
            if (!builtin.Contains((record.fileId, record.time)) || record.HasCachedText || !LocalConfigRecord.IsValidFileId(record.fileId)) continue;
            string source = ConfigStorage.GetBuiltinScopesDirectoryPath(name) + "/" + record.fileId + FileManager.JsonExtension;
            try
            {
                FileManager.WriteStringToJsonFile(record.fileId, FileManager.ReadBuiltinText(source), ConfigStorage.GetRuntimeScopesDirectoryPath(name));
                DebugLog.Warning($"Configuration scope {name}: the built-in text of {record.fileId} was missing and is copied again.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
            {
                DebugLog.Error($"Configuration scope {name}: the built-in text of {record.fileId} is missing and cannot be copied: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Fetches the timestamp file (one try and three retries a second apart): a new timestamp starts the scope
    /// download; the same one, or a failure, ends the refresh with the cached list. Answers of an older refresh
    /// (<paramref name="refresh"/> below the latest) are ignored.
    /// </summary>
    public void UpdateRuntimeScope(int refresh)
    {
        generation = refresh;
        runtimeScope.Abandon();
        string id = TimestampFileId;
        string url = CloudDriveTemplates.DownloadUrl(id);
        CloudDriveTemplates.Download(id).WithRetries(3, TimeSpan.FromSeconds(1)).Send(response =>
        {
            if (refresh != generation) return;
            if (!TryReadTimestamp(response, out string timestamp, out string error))
            {
                TimestampDownloadingFailed(error, url);
                return;
            }
            if (timestamp != runtimeScope.LastTimeStamp) BeginUpdating(runtimeScope, timestamp, SaveOnDisc);
            else UpdateCompleteHandler();
        });
    }

    /// <summary>Starts the scope download; when it completes, runs <paramref name="specialAction"/> and ends the refresh.</summary>
    public void BeginUpdating(LocalScope scope, string newTimestamp, Action specialAction)
    {
        int refresh = generation;
        scope.OnUpdateCompletedOneShot += () =>
        {
            if (refresh != generation) return;
            Safe.Run(specialAction, $"saving configuration scope {name}");
            UpdateCompleteHandler();
        };
        scope.UpdateFromCloudDrive(ScopeFileId);
        scope.LastTimeStamp = newTimestamp;
    }

    /// <summary>Writes the runtime list as indented JSON to name + ".json" in the scopes folder.</summary>
    public void SaveOnDisc() =>
        FileManager.WriteStringToJsonFile(FileName, JsonMapper.ToJson(runtimeScope, indented: true), ConfigStorage.ScopesPath);

    /// <summary>Replaces the runtime list by an empty one in the scope's runtime folder.</summary>
    public void ClearRuntimeScope()
    {
        runtimeScope?.Abandon();
        runtimeScope = new LocalScope(ConfigStorage.GetRuntimeScopesDirectoryPath(name), preloadAll: false);
    }

    public void TimestampDownloadingFailed(string message, string url)
    {
        DebugLog.Error("Timestamp downloading error! Url: " + url + " " + message);
        UpdateCompleteHandler();
    }

    /// <summary>Fires the scope's one-shot action and clears it.</summary>
    public void UpdateCompleteHandler()
    {
        var action = onUpdateCompletedOneShot;
        onUpdateCompletedOneShot = null;
        Safe.Invoke(action, $"configuration scope {name} refreshed");
    }

    /// <summary>Drops the actions waiting for the end of an earlier refresh.</summary>
    public void ClearUpdateCompleted() => onUpdateCompletedOneShot = null;

    /// <summary>Deletes name + ".json" in the persistent root.</summary>
    public void RemoveFromDisk()
    {
        if (LocalConfigRecord.IsValidFileId(name)) FileManager.RemoveJsonFile(FileName);
    }

    private string? DeploymentSetting(string key) =>
        AppSettings.Get("configScope." + name + "." + key) is { Length: > 0 } value ? value.Trim() : null;

    private static bool TryReadTimestamp(WebResponse response, out string timestamp, out string error)
    {
        timestamp = "";
        if (!response.IsSuccess)
        {
            error = response.Error;
            return false;
        }
        try
        {
            timestamp = JsonMapper.FromJson<TimestampJson>(response.Text).timestamp ?? "";
        }
        catch (JsonParseException e)
        {
            error = e.Message;
            return false;
        }
        error = timestamp.Length == 0 ? "the timestamp file holds no timestamp" : "";
        return timestamp.Length > 0;
    }
}
