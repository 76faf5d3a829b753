using System.Collections;
using Engine;
using Engine.Json;
using Engine.Net;
using Modules.Common.ConfigSystem.Jsons.FromCloudDrive;
using Tavorly;

namespace Modules.Common.ConfigSystem.Jsons.Local;

/// <summary>
/// The cached record list of one configuration scope, with the update that brings it in line with the scope file
/// on the cloud drive. Saved as JSON: <c>lastTimestamp</c>, <c>preloadAll</c>, <c>localConfigRecords</c>.
/// </summary>
[Serializable]
public class LocalScope
{
    /// <summary>Entries handled before the update pauses for a second, so a long scope file does not freeze the frame.</summary>
    public const int EntriesPerPause = 501;

    /// <summary>The timestamp of the scope file that was last fetched.</summary>
    public string lastTimestamp = "";

    /// <summary>Download every record's text during an update, not only those of the home and initial-quiz kinds.</summary>
    public bool preloadAll;

    public List<LocalConfigRecord> localConfigRecords = new();

    private string subDirectory = "";
    private int recordsToUpdate;
    private bool entriesPending;
    private int updateRun;
    private Action? onUpdateCompletedOneShot;
    private RoutineHandle? updateRoutine;

    public LocalScope() { }

    public LocalScope(string subDirectory, bool preloadAll)
    {
        this.subDirectory = subDirectory ?? "";
        this.preloadAll = preloadAll;
    }

    /// <summary>Fired once when an update finishes, then cleared.</summary>
    public event Action OnUpdateCompletedOneShot
    {
        add => onUpdateCompletedOneShot += value;
        remove => onUpdateCompletedOneShot -= value;
    }

    public string SubDirectory => subDirectory;

    public string LastTimeStamp
    {
        get => lastTimestamp;
        set => lastTimestamp = value ?? "";
    }

    /// <summary>Records whose update has not answered yet.</summary>
    public int RecordsToUpdate => recordsToUpdate;

    /// <summary>Sets the folder of the cached texts, for the list and every record in it.</summary>
    public void Initialize(string subDirectory)
    {
        this.subDirectory = subDirectory ?? "";
        localConfigRecords ??= new List<LocalConfigRecord>();
        foreach (var record in localConfigRecords) record.Initialize(this.subDirectory);
    }

    public void DisablePreloadAll() => preloadAll = false;

    /// <summary>
    /// Takes the record list of a saved scope text and gives true; a text that is empty or cannot be read gives,
    /// with <paramref name="backup"/>, an empty list and true, and otherwise false (the list is left as it was).
    /// </summary>
    public bool RestoreFrom(string json, bool backup)
    {
        if (!string.IsNullOrEmpty(json))
        {
            try
            {
                RestoreFrom(JsonMapper.FromJson<LocalScope>(json));
                return true;
            }
            catch (JsonParseException) { }
        }
        if (!backup) return false;
        RestoreFrom(new LocalScope(subDirectory, preloadAll));
        return true;
    }

    /// <summary>Takes the other scope's record list (not its timestamp or preload flag) into this scope's folder.</summary>
    public void RestoreFrom(LocalScope scope)
    {
        ArgumentNullException.ThrowIfNull(scope);
        localConfigRecords = (scope.localConfigRecords ?? new List<LocalConfigRecord>()).Where(r => r != null).ToList();
        Initialize(subDirectory);
    }

    /// <summary>
    /// The records that match, in list order: none gives false; with <paramref name="random"/> one of them drawn
    /// uniformly, otherwise the first.
    /// </summary>
    public bool FindConfig(string dataLabel, string experimentId, int enroll, out LocalConfigRecord? record, bool random)
    {
        var matches = (localConfigRecords ?? new List<LocalConfigRecord>()).Where(r => r.Matches(dataLabel, experimentId, enroll)).ToList();
        record = matches.Count == 0 ? null : random ? matches[Rng.Range(0, matches.Count)] : matches[0];
        return record != null;
    }

    /// <summary>
    /// Downloads the scope file (one try and three retries a second apart) and runs <see cref="UpdateRecords"/> on it
    /// as a frame-stepped routine of the store's controller. A scope file that cannot be downloaded, or that is empty,
    /// not a JSON array or an empty array, is logged ("Cannot download scope file!"), and the update completes with
    /// the cached list unchanged.
    /// </summary>
    public void UpdateFromCloudDrive(string scopeFileId)
    {
        int run = updateRun;
        CloudDriveTemplates.Download(scopeFileId).WithRetries(3, TimeSpan.FromSeconds(1)).Send(response =>
        {
            if (run != updateRun) return;
            if (!TryReadScopeFile(response, out var records, out string reason))
            {
                DebugLog.Error("Cannot download scope file!");
                DebugLog.Warning($"Scope file {scopeFileId}: {reason}; the cached list of {subDirectory} serves.");
                Complete();
                return;
            }
            var routine = UpdateRecords(records, run);
            if (LocalStorageController.CoroutineHolder is { } holder && Component.Alive(holder)) updateRoutine = holder.StartRoutine(routine);
            else updateRoutine = CoroutineExecutor.Execute(routine);
        });
    }

    /// <summary>
    /// Brings the list in line with the scope file's entries, pausing one second (game time) after every 501
    /// entries. Each entry is counted until its record answers; records no longer in the scope file are removed with
    /// their cached texts. The update completes once: after the last entry, when every download it started answered.
    /// </summary>
    public IEnumerator UpdateRecords(List<ConfigRecord> records) => UpdateRecords(records, updateRun);

    private IEnumerator UpdateRecords(List<ConfigRecord> records, int run)
    {
        Action<LocalConfigRecord> answered = r => { if (run == updateRun) CountAndCheck(r); };
        Action<LocalConfigRecord> skipped = r => { if (run == updateRun) Count(r); };
        localConfigRecords ??= new List<LocalConfigRecord>();
        entriesPending = true;
        var index = new Dictionary<string, LocalConfigRecord>(StringComparer.Ordinal);
        foreach (var record in localConfigRecords) index.TryAdd(record.fileId ?? "", record);
        var waiting = new HashSet<string>(index.Keys, StringComparer.Ordinal);

        int counter = 0;
        foreach (var entry in records)
        {
            if (counter > EntriesPerPause - 1)
            {
                counter = 0;
                DebugLog.Info(string.Format("Delaying configs loading for {0} seconds", 1));
                yield return Wait.Seconds(1);
                if (run != updateRun) yield break;
            }
            else
            {
                counter++;
            }
            if (entry == null) continue;
            UpdateEntry(entry, index, answered, skipped);
            waiting.Remove(entry.fileId ?? "");
        }

        if (waiting.Count > 0)
        {
            foreach (var gone in localConfigRecords.Where(r => waiting.Contains(r.fileId ?? "")).ToArray())
            {
                gone.RemoveConfigFile();
                localConfigRecords.Remove(gone);
                index.Remove(gone.fileId ?? "");
            }
        }

        entriesPending = false;
        if (recordsToUpdate <= 0) Complete();
    }

    private void UpdateEntry(ConfigRecord entry, Dictionary<string, LocalConfigRecord> index,
        Action<LocalConfigRecord> answered, Action<LocalConfigRecord> skipped)
    {
        recordsToUpdate++;
        string id = entry.fileId ?? "";
        if (!index.TryGetValue(id, out var record))
        {
            record = new LocalConfigRecord();
            index[id] = record;
            localConfigRecords.Add(record);
        }
        try
        {
            record.UpdateRecord(entry, subDirectory, answered, answered, skipped, preloadAll);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e, $"update of configuration {id}");
            skipped(record);
        }
    }

    /// <summary>A record that answered at once (skipped).</summary>
    public void Count(LocalConfigRecord record) => recordsToUpdate--;

    /// <summary>A record whose download answered; the last answer after the last entry completes the update.</summary>
    public void CountAndCheck(LocalConfigRecord record)
    {
        recordsToUpdate--;
        if (!entriesPending && recordsToUpdate <= 0) Complete();
    }

    /// <summary>Completes the update when nothing is outstanding.</summary>
    public void CheckIfAllDone()
    {
        if (!entriesPending && recordsToUpdate <= 0) Complete();
    }

    /// <summary>
    /// Drops the running update of this list (a newer refresh starts): its outstanding answers and its routine no
    /// longer count, and its one-shot action is cleared.
    /// </summary>
    public void Abandon()
    {
        updateRun++;
        recordsToUpdate = 0;
        entriesPending = false;
        onUpdateCompletedOneShot = null;
        if (updateRoutine != null && Component.Alive(updateRoutine.Host)) updateRoutine.Host.StopRoutine(updateRoutine);
        updateRoutine = null;
    }

    /// <summary>A deep copy of a record through its JSON text.</summary>
    public static T CloneAsJson<T>(T source) where T : new()
    {
        ArgumentNullException.ThrowIfNull(source);
        return JsonMapper.FromJson<T>(JsonMapper.ToJson(source));
    }

    private void Complete()
    {
        var action = onUpdateCompletedOneShot;
        onUpdateCompletedOneShot = null;
        Safe.Invoke(action, "configuration scope update completed");
    }

    private static bool TryReadScopeFile(WebResponse response, out List<ConfigRecord> records, out string reason)
    {
        records = new List<ConfigRecord>();
        if (!response.IsSuccess)
        {
            reason = response.Error;
            return false;
        }
        if (string.IsNullOrWhiteSpace(response.Text))
        {
            reason = "the answer is empty";
            return false;
        }
        try
        {
            records = JsonMapper.ListFromJson<ConfigRecord>(response.Text).Where(r => r != null).ToList();
        }
        catch (JsonParseException e)
        {
            reason = "not a list of records (" + e.Message + ")";
            return false;
        }
        if (records.Count == 0)
        {
            reason = "the list is empty";
            return false;
        }
        reason = "";
        return true;
    }
}
