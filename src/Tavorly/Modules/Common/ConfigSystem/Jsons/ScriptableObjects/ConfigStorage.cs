using System.Collections;
using Engine;
using Engine.Json;
using Engine.Net;
using Engine.Storage;
using Modules.Common.ConfigSystem.Enums;
using Modules.Common.ConfigSystem.Jsons.Local;
using Tavorly;

namespace Modules.Common.ConfigSystem.Jsons.ScriptableObjects;

/// <summary>
/// The one place configuration texts are asked for. It owns the named scopes (searched in list order); at start it
/// wipes the runtime folder after an app-version change, restores or seeds every scope's runtime list and refreshes
/// the refreshable ones from the cloud drive; requests made meanwhile wait and are answered when the last scope has
/// finished. The scope list is the built-in file "configs/scopes.json" (see docs/config.md).
/// </summary>
public sealed class ConfigStorage : BaseScriptableObject
{
    public const string ConfigPath = "configs";
    public const string BuiltinPath = "configs/builtin";
    public const string RuntimePath = "configs/runtime";
    public const string ScopesPath = "configs/runtime/scopes";

    /// <summary>The built-in file that lists the scopes.</summary>
    public const string ScopeListFile = "configs/scopes.json";

    /// <summary>Pauses (real seconds) before the retries of a text that keeps failing while online; then it is answered as offline.</summary>
    public static readonly IReadOnlyList<float> RetryPauses = [1f, 2f, 4f, 8f, 16f];

    /// <summary>The scopes, searched in list order.</summary>
    public List<LocalScopeShell> scopeShells = new();

    private int beingUpdated;
    private int generation;
    private Action? onUpdateCompleteOneShot;

    /// <summary>The participant's enrolment number; the saved settings' unless replaced (tests).</summary>
    public static Func<int> EnrolNumber { get; set; } = DefaultEnrolNumber;

    public static int DefaultEnrolNumber() => DataAssets.Get<SettingsManager>().EnrolNumber;

    public static string GetBuiltinScopesDirectoryPath(string name) => BuiltinPath + "/" + name;

    public static string GetRuntimeScopesDirectoryPath(string name) => RuntimePath + "/" + name;

    /// <summary>Scopes whose refresh has not finished.</summary>
    public int BeingUpdated => beingUpdated;

    public bool IsReady => beingUpdated <= 0;

    /// <summary>Reads the scope list from the built-in files.</summary>
    public override void InitScriptableObject()
    {
        base.InitScriptableObject();
        if (!BuiltinFiles.Exists(ScopeListFile))
        {
            DebugLog.Warning($"No configuration scope list ({ScopeListFile}) among the built-in files.");
            return;
        }
        LoadScopeList(BuiltinFiles.ReadAllText(ScopeListFile));
    }

    /// <summary>Takes the scopes of a scope-list text (<c>{"scopeShells":[…]}</c>); an unreadable text is logged and leaves none.</summary>
    public void LoadScopeList(string json)
    {
        scopeShells = new List<LocalScopeShell>();
        try
        {
            JsonMapper.Overwrite(json, this);
        }
        catch (JsonParseException e)
        {
            DebugLog.Error("The configuration scope list cannot be read: " + e.Message);
            scopeShells = new List<LocalScopeShell>();
        }
        scopeShells = (scopeShells ?? new List<LocalScopeShell>()).Where(s => s != null).ToList();
    }

    /// <summary>Resets the counter and the queue, runs the refresh and gives true.</summary>
    public bool Initialize()
    {
        ResetForStart();
        UpdateRuntimeScopes();
        return true;
    }

    /// <summary>Clears the queue of waiting requests and the counter of refreshing scopes (a controller's start).</summary>
    public void ResetForStart()
    {
        onUpdateCompleteOneShot = null;
        beingUpdated = 0;
    }

    /// <summary>
    /// The refresh: wipes the runtime folder after an app-version change, initialises every scope and starts the
    /// timestamp check of each refreshable one. Does nothing while a refresh runs. Answers of an earlier refresh
    /// that are still on their way are ignored.
    /// </summary>
    public void UpdateRuntimeScopes()
    {
        if (beingUpdated > 0) return;
        int refresh = ++generation;

        bool wiped = false;
        try { wiped = ConfigsHelper.RemoveConfigsFolder(RuntimePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error("Cannot delete the downloaded configurations: " + e.Message);
        }
        if (wiped) ClearRunTimeShells();

        foreach (var shell in scopeShells.ToArray())
        {
            shell.ClearUpdateCompleted();
            try
            {
                shell.Initialize();
            }
            catch (Exception e)
            {
                DebugLog.Exception(e, $"configuration scope \"{shell.name}\"");
                continue;
            }
            if (shell.EffectiveType <= ScopeType.Builtin) continue;
            beingUpdated++;
            shell.OnUpdateCompletedOneShot += () =>
            {
                if (refresh == generation) ScopeShellUpdateHandler();
            };
            shell.UpdateRuntimeScope(refresh);
        }

        if (beingUpdated == 0) FireQueue();
    }

    /// <summary>One scope finished its refresh; the last one answers the waiting requests.</summary>
    public void ScopeShellUpdateHandler()
    {
        if (beingUpdated > 0)
        {
            beingUpdated--;
            if (beingUpdated > 0) return;
        }
        FireQueue();
    }

    /// <summary>Replaces every runtime list by an empty one in its runtime folder.</summary>
    public void ClearRunTimeShells()
    {
        foreach (var shell in scopeShells) shell.ClearRuntimeScope();
    }

    /// <summary>Answers the waiting requests when no scope is refreshing.</summary>
    public void CheckIfAllShellsAreReady()
    {
        if (beingUpdated == 0) FireQueue();
    }

    /// <summary>
    /// Asks for the configuration of experiment type <paramref name="dataLabel"/> and id
    /// <paramref name="experimentId"/> for the participant's enrolment number (falling back to 0) and answers once
    /// through <paramref name="callback"/>: from the cache, or after a download when the record's version changed.
    /// A download that keeps failing while online is retried after 1, 2, 4, 8 and 16 s (real time) and then answered
    /// as offline: the record when its cached text exists, else "not available" (gotConfig false).
    /// <typeparamref name="T"/> is the caller's configuration type; the store does not use it.
    /// </summary>
    public void RequestConfig<T>(ResultConfigCallback callback, string dataLabel, string experimentId, bool random)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsReady)
        {
            onUpdateCompleteOneShot += () => RequestConfig<T>(callback, dataLabel, experimentId, random);
            return;
        }
        new PendingRequest(this, callback, dataLabel ?? "", experimentId ?? "", random, EnrolNumber()).Attempt();
    }

    /// <summary>
    /// Tells whether a home configuration (empty id) exists for exactly this enrolment number: no fall-back to 0,
    /// no download.
    /// </summary>
    public void RequestHomeScreenExistence(int specificEnroll, Action? onFound, Action? onNotFound)
    {
        if (!IsReady)
        {
            onUpdateCompleteOneShot += () => RequestHomeScreenExistence(specificEnroll, onFound, onNotFound);
            return;
        }
        if (GetConfig(LocalConfigRecord.HomeLabel, "", specificEnroll, out _, false)) onFound?.Invoke();
        else onNotFound?.Invoke();
    }

    /// <summary>Searches the runtime list of each scope in list order; the first scope with a match wins.</summary>
    public bool GetConfig(string dataLabel, string experimentId, int specificEnroll, out LocalConfigRecord? record, bool random)
    {
        foreach (var shell in scopeShells)
        {
            if (shell.RuntimeScope != null && shell.RuntimeScope.FindConfig(dataLabel, experimentId, specificEnroll, out record, random))
                return true;
        }
        record = null;
        return false;
    }

    private void SaveAllShells()
    {
        foreach (var shell in scopeShells) Safe.Run(shell.SaveOnDisc, $"saving configuration scope {shell.name}");
    }

    private void FireQueue()
    {
        var queue = onUpdateCompleteOneShot;
        onUpdateCompleteOneShot = null;
        Safe.Invoke(queue, "waiting configuration request");
    }

    private static bool DriveReachable => Network.IsReachable && CloudDriveTemplates.IsConfigured;

    private static void AfterRealSeconds(float seconds, Action action)
    {
        var routine = Delayed(seconds, action);
        if (LocalStorageController.CoroutineHolder is { } holder) holder.StartRoutine(routine);
        else CoroutineExecutor.Execute(routine);
    }

    private static IEnumerator Delayed(float seconds, Action action)
    {
        yield return Wait.RealSeconds(seconds);
        action();
    }

    /// <summary>One request: its enrolment number (after the fall-back), its retries and its single answer.</summary>
    private sealed class PendingRequest(ConfigStorage storage, ResultConfigCallback callback, string dataLabel, string experimentId,
        bool random, int enroll)
    {
        private bool downloadStarted;
        private bool answered;
        private int retries;

        public void Attempt()
        {
            if (answered) return;
            if (!storage.GetConfig(dataLabel, experimentId, enroll, out var record, random) && enroll != 0)
            {
                enroll = 0;
                storage.GetConfig(dataLabel, experimentId, enroll, out record, random);
            }
            if (record == null)
            {
                Answer(false, null);
                return;
            }
            if (record.RequestConfig(Succeeded, Failed)) downloadStarted = true;
        }

        private void Succeeded(LocalConfigRecord record)
        {
            Answer(true, record);
            if (downloadStarted) storage.SaveAllShells();
        }

        private void Failed(LocalConfigRecord record)
        {
            if (answered) return;
            if (DriveReachable && retries < RetryPauses.Count)
            {
                AfterRealSeconds(RetryPauses[retries++], Attempt);
                return;
            }
            if (record.HasCachedText)
            {
                Answer(true, record);
                return;
            }
            DebugLog.Warning($"The configuration {record.experimentType} \"{record.experimentId}\" ({record.fileId}) is not available: it was never downloaded.");
            Answer(false, null);
        }

        private void Answer(bool gotConfig, LocalConfigRecord? record)
        {
            if (answered) return;
            answered = true;
            Safe.Run(() => callback(gotConfig, record), "configuration request callback");
        }
    }
}
