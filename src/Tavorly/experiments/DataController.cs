using Engine;
using Engine.Json;
using Modules.Common.ConfigSystem;
using Modules.Common.ConfigSystem.Jsons.Local;
using Modules.Common.ConfigSystem.Jsons.ScriptableObjects;

namespace Tavorly;

/// <summary>
/// Fetches an experiment's configuration record from the configuration store and reads it into a new
/// <typeparamref name="T"/>, which becomes <see cref="Data"/>. A record whose text cannot be read is marked corrupted
/// and the store is asked once more; when no readable record is found the run does not start and the error goes
/// to the debug log. A record that reads but breaks its own rules (<see cref="IValidatedRecord"/>) is refused: the
/// rule goes to the debug log and the run does not start.
/// </summary>
public class DataController<T> : Component where T : class, new()
{
    public const string MissingConfigError = "Cannot find matching config! EnrollNumber: {0}; Fingerprint: {{{1}}}";

    private string saveFileName = "";
    private T? data;

    /// <summary>Raised with every record stored in <see cref="Data"/>.</summary>
    public event Action<T>? OnDataReady;

    /// <summary>The run's experiment is the one the participant left unfinished last time.</summary>
    public bool IsLastUndoneExperiment { get; private set; }

    /// <summary>The file name the logger passes on when a run ends.</summary>
    public string SaveFileName
    {
        get => saveFileName;
        set => saveFileName = value ?? "";
    }

    /// <summary>The last record read; setting it raises <see cref="OnDataReady"/>.</summary>
    public T? Data
    {
        get => data;
        set
        {
            data = value;
            if (value != null) Safe.Invoke(OnDataReady, value, nameof(OnDataReady));
        }
    }

    public void SetLastUndoneExperiment(bool value) => IsLastUndoneExperiment = value;

    /// <summary>
    /// Requests the record of the fingerprint's type and id for the participant's enrolment number; when it has been
    /// read, <paramref name="callbackOnSuccess"/> runs; when no readable record is found,
    /// <paramref name="callbackOnFailure"/> runs after the error is logged.
    /// </summary>
    public void GetConfigFromTheStorage(Action? callbackOnSuccess, ConfigFingerprint fingerprint, bool random,
        Action? callbackOnFailure = null)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        Request(callbackOnSuccess, callbackOnFailure, fingerprint, random, retried: false);
    }

    private void Request(Action? callbackOnSuccess, Action? callbackOnFailure, ConfigFingerprint fingerprint, bool random, bool retried)
    {
        var storage = LocalStorageController.Storage;
        if (storage == null)
        {
            DebugLog.Error($"{GetType().Name}: there is no configuration store to ask for {fingerprint}.");
            callbackOnFailure?.Invoke();
            return;
        }
        storage.RequestConfig<T>((got, record) =>
        {
            if (!got || record == null)
            {
                ReportMissing(fingerprint);
                callbackOnFailure?.Invoke();
                return;
            }
            ParseConfig(record, callbackOnSuccess, callbackOnParseError: () =>
            {
                // Once only: a second unreadable record ends the attempt rather than asking on and on.
                if (!retried)
                {
                    Request(callbackOnSuccess, callbackOnFailure, fingerprint, random, retried: true);
                    return;
                }
                ReportMissing(fingerprint);
                callbackOnFailure?.Invoke();
            }, callbackOnRefused: _ => callbackOnFailure?.Invoke());
        }, fingerprint.ExperimentType, fingerprint.ExperimentId, random);
    }

    private static void ReportMissing(ConfigFingerprint fingerprint) =>
        DebugLog.Error(string.Format(MissingConfigError, ConfigStorage.EnrolNumber(), fingerprint));

    /// <summary>
    /// Reads the record's text into a new record and stores it as <see cref="Data"/>, then runs
    /// <paramref name="callbackOnParseDone"/>; a text that cannot be read marks the record corrupted and runs
    /// <paramref name="callbackOnParseError"/> instead. A record that reads but breaks its own rules is not stored:
    /// the rule is logged as an error and <paramref name="callbackOnRefused"/> runs with it (without one,
    /// <paramref name="callbackOnParseError"/>).
    /// </summary>
    public void ParseConfig(LocalConfigRecord record, Action? callbackOnParseDone, Action? callbackOnParseError,
        Action<string>? callbackOnRefused = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        T parsed;
        try
        {
            parsed = JsonMapper.FromJson<T>(record.Config);
        }
        catch (Exception e) when (e is JsonParseException or InvalidOperationException or ArgumentException or FormatException)
        {
            DebugLog.Warning($"{GetType().Name}: the configuration {record} cannot be read and is marked corrupted. {e.Message}");
            record.SetCorrupted();
            callbackOnParseError?.Invoke();
            return;
        }
        string? problem;
        try
        {
            problem = (parsed as IValidatedRecord)?.Validate();
        }
        catch (Exception e)
        {
            problem = $"its check failed ({e.GetType().Name}: {e.Message})";
        }
        if (problem != null)
        {
            DebugLog.Error($"{GetType().Name}: the configuration {record} is refused: {problem}");
            if (callbackOnRefused != null) callbackOnRefused(problem);
            else callbackOnParseError?.Invoke();
            return;
        }
        Data = parsed;
        callbackOnParseDone?.Invoke();
    }

    protected override void OnDestroy() => OnDataReady = null;
}
