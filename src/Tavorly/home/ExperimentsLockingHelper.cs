using Engine;
using Engine.Json;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The experience-sampling lock table: which experiments (by experiment id, such as "survey4") may be opened from
/// their home icons, and which experiments a completed one unlocks. Saved whole as JSON under
/// <see cref="ExperimentsLockingHelperKey"/> at every change. Out of the box "survey5" is locked and not available,
/// and completing "survey4" unlocks it.
/// </summary>
[Serializable]
public class ExperimentsLockingHelper
{
    public const string ExperimentsLockingHelperKey = "ExperimentsLockingHelper";
    public const string Survey4 = "survey4";
    public const string Survey5 = "survey5";

    public List<LockedExperiment> lockedExperiments = new();
    public List<PairedExperiment> pairedExperiments = new();

    public List<LockedExperiment> LockedExperiments => lockedExperiments ??= new List<LockedExperiment>();
    public List<PairedExperiment> PairedExperiments => pairedExperiments ??= new List<PairedExperiment>();

    /// <summary>
    /// The saved table. With nothing saved, or a saved text that cannot be read, a fresh default table is built and
    /// saved in its place.
    /// </summary>
    public static ExperimentsLockingHelper Load()
    {
        string text = Prefs.GetString(ExperimentsLockingHelperKey, "");
        if (!string.IsNullOrWhiteSpace(text))
        {
            try
            {
                var table = JsonMapper.FromJson<ExperimentsLockingHelper>(text);
                if (table != null)
                {
                    table.lockedExperiments ??= new List<LockedExperiment>();
                    table.pairedExperiments ??= new List<PairedExperiment>();
                    table.LockedExperiments.RemoveAll(e => e == null);
                    table.PairedExperiments.RemoveAll(p => p == null);
                    foreach (var e in table.LockedExperiments) e.experimentID ??= "";
                    foreach (var p in table.PairedExperiments)
                    {
                        p.triggerExperimentId ??= "";
                        p.connectedExperimentIds ??= new List<string>();
                    }
                    return table;
                }
            }
            catch (Exception e) when (e is JsonParseException or InvalidOperationException or FormatException or InvalidCastException)
            {
                DebugLog.Warning($"Lock table: the saved text cannot be read; a fresh table replaces it. {e.Message}");
            }
        }
        var fresh = new ExperimentsLockingHelper();
        fresh.Setup();
        return fresh;
    }

    /// <summary>The default table ("survey5" locked, "survey4" open; "survey4" unlocks "survey5"), saved.</summary>
    public void Setup()
    {
        lockedExperiments = new List<LockedExperiment>
        {
            new(Survey5, isCompleted: false, isLocked: true, isAvailable: false),
            new(Survey4, isCompleted: false, isLocked: false, isAvailable: true),
        };
        pairedExperiments = new List<PairedExperiment> { new(Survey4, Survey5) };
        Save();
    }

    public void Save() => Prefs.SetString(ExperimentsLockingHelperKey, JsonMapper.ToJson(this));

    private LockedExperiment? Find(string id) => LockedExperiments.FirstOrDefault(e => e.experimentID == id);

    /// <summary>Sets the entry's lock, appending an entry with every flag off when there is none; saves.</summary>
    public void SetExperimentLockStatus(string id, bool locked)
    {
        var entry = Find(id);
        if (entry == null)
        {
            entry = new LockedExperiment(id, false, false, false);
            LockedExperiments.Add(entry);
        }
        entry.isLocked = locked;
        Save();
    }

    /// <summary>Locked, not completed, not available; saves.</summary>
    public void LockExperiment(string id)
    {
        SetExperimentLockStatus(id, true);
        var entry = Find(id)!;
        entry.isCompleted = false;
        entry.isAvailable = false;
        Save();
    }

    public void UnlockExperiment(string id) => SetExperimentLockStatus(id, false);

    /// <summary>Marks an existing entry available; saves.</summary>
    public void SetExperimentAvailable(string id) => SetAvailable(id, true);

    /// <summary>Changes an existing entry only; saves.</summary>
    public void SetCompleted(string id, bool completed)
    {
        var entry = Find(id);
        if (entry != null) entry.isCompleted = completed;
        Save();
    }

    /// <summary>Changes an existing entry only; saves.</summary>
    public void SetAvailable(string id, bool available)
    {
        var entry = Find(id);
        if (entry != null) entry.isAvailable = available;
        Save();
    }

    /// <summary>True for an experiment the table does not hold; else available and not locked.</summary>
    public bool IsExperimentUnlocked(string id)
    {
        var entry = Find(id);
        return entry == null || (entry.isAvailable && !entry.isLocked);
    }

    /// <summary>
    /// A run ended. When completed, every experiment connected to a pairing triggered by this experiment is
    /// unlocked (its availability unchanged) and collected, and this experiment's entry is marked completed; the
    /// table is saved. Gives the unlocked ids, or null when not completed or not a trigger.
    /// </summary>
    public List<string>? ProcessExperimentEnd(ConfigFingerprint fingerprint, bool completed)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        if (!completed)
        {
            Save();
            return null;
        }
        string id = fingerprint.ExperimentId;
        List<string>? unlocked = null;
        foreach (var pairing in PairedExperiments.Where(p => p.triggerExperimentId == id))
            foreach (var connected in pairing.connectedExperimentIds)
            {
                var entry = Find(connected);
                if (entry == null)
                {
                    entry = new LockedExperiment(connected, false, false, false);
                    LockedExperiments.Add(entry);
                }
                entry.isLocked = false;
                (unlocked ??= new List<string>()).Add(connected);
            }
        var own = Find(id);
        if (own != null) own.isCompleted = true;
        Save();
        return unlocked;
    }

    /// <summary>Every entry unlocked, completed and available (true for an empty table).</summary>
    public bool IsAllUnlockedAndCompleted() => LockedExperiments.All(e => !e.isLocked && e.isCompleted && e.isAvailable);
}
