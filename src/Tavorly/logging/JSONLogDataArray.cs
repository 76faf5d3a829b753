using Engine;
using Engine.Json;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// A saved queue of finished log records of one experiment kind: {"experiments":[record, …]} under the kind's key of
/// the settings store, also the body of its upload. Each kind derives its queue with its key and name; the key must
/// not depend on the object's state (it is read by the constructors). Stored records are read back through the
/// record type's parameterless constructor.
/// <para>
/// The stored queue may be changed by other queue objects while this one waits for an answer, so the operations
/// after a post work on the stored text afresh: a successful post removes exactly the records it sent
/// (<see cref="RemoveSent"/>), a failed one marks this object's own records as not sent (<see cref="MarkNotSent"/>),
/// and a new participant id is written into the records that have none (<see cref="StampUserId"/>). Records are
/// matched by their JSON text.
/// </para>
/// </summary>
[Serializable]
public abstract class JSONLogDataArray<T> where T : JSONLogData
{
    /// <summary>The queued records; the only JSON key.</summary>
    public List<T> experiments = new();

    private bool savingAllowed;
    private readonly List<T> appended = new();

    /// <summary>Makes sure the list exists; loads the stored queue when there is one.</summary>
    protected JSONLogDataArray()
    {
        InitListIfNeed();
        if (KeyExist) Load();
    }

    /// <summary>Loads the stored queue, appends the record when there is one, and saves when saving is allowed.</summary>
    protected JSONLogDataArray(T? record, bool savingAllowed) : this(record == null ? null : new[] { record }, savingAllowed)
    {
    }

    /// <summary>Loads the stored queue, appends the records in order, and saves when saving is allowed.</summary>
    protected JSONLogDataArray(IEnumerable<T>? records, bool savingAllowed) : this()
    {
        this.savingAllowed = savingAllowed;
        if (records != null)
        {
            foreach (var record in records)
            {
                if (record == null) continue;
                experiments.Add(record);
                appended.Add(record);
            }
        }
        if (savingAllowed) Save();
    }

    /// <summary>The key under which this kind's queue is saved.</summary>
    public abstract string SaveKey { get; }

    /// <summary>The kind's name.</summary>
    public abstract string ExperimentName { get; }

    public bool IsEmpty => experiments == null || experiments.Count == 0;

    public int Length => experiments?.Count ?? 0;

    public bool KeyExist => Prefs.HasKey(SaveKey);

    /// <summary>The records this object appended (the run's own records), in order.</summary>
    public IReadOnlyList<T> Appended => appended;

    /// <summary>The compact JSON text {"experiments":[…]}.</summary>
    public override string ToString() => Write(experiments ?? new List<T>());

    public void InitListIfNeed()
    {
        if (experiments == null || experiments.Count == 0) experiments = new List<T>();
    }

    /// <summary>Replaces the list with the stored queue.</summary>
    public void Load() => experiments = ReadStored();

    /// <summary>Writes this object's list under the key.</summary>
    public void Save() => Prefs.SetString(SaveKey, ToString());

    /// <summary>
    /// Removes this object's records from the stored queue (records queued meanwhile by others stay) and empties the
    /// list. The key then holds the rest of the queue, whatever the saving rule.
    /// </summary>
    public void Clear()
    {
        var stored = ReadStored();
        RemoveMatching(stored, (experiments ?? new List<T>()).Select(Text).ToList());
        WriteStored(stored);
        experiments = new List<T>();
    }

    /// <summary>
    /// After a successful post: removes the records that were sent (their texts at sending time) from the stored queue
    /// and from this object; records added meanwhile stay. Saved whatever the saving rule.
    /// </summary>
    public void RemoveSent(IReadOnlyList<string> sentTexts)
    {
        ArgumentNullException.ThrowIfNull(sentTexts);
        var stored = ReadStored();
        RemoveMatching(stored, sentTexts);
        WriteStored(stored);
        var mine = experiments ?? new List<T>();
        RemoveMatching(mine, sentTexts);
        experiments = mine;
        appended.RemoveAll(r => !mine.Contains(r));
    }

    /// <summary>
    /// After a failed post: this object's own records get "serverAttempt" = "0"; when saving was allowed, their stored
    /// copies are updated too.
    /// </summary>
    public void MarkNotSent()
    {
        var before = appended.Select(Text).ToList();
        bool changed = false;
        foreach (var record in appended) changed |= LogRecordFields.Set(record, LogRecordFields.ServerAttempt, "0");
        if (!changed || !savingAllowed) return;
        var stored = ReadStored();
        var storedTexts = stored.Select(Text).ToList();
        for (int i = 0; i < appended.Count; i++)
        {
            int at = storedTexts.IndexOf(before[i]);
            if (at < 0) continue;
            stored[at] = appended[i];
            storedTexts[at] = null!;
        }
        WriteStored(stored);
    }

    /// <summary>
    /// Writes the participant id into every queued record whose "userKey" is empty, in the stored queue and in this
    /// object, and saves whatever the saving rule: the stored queue, followed by this object's records that are not
    /// stored (so a run refused for lack of an id reaches the server with the next resend).
    /// </summary>
    public void StampUserId(string userId)
    {
        if (string.IsNullOrEmpty(userId)) return;
        var stored = ReadStored();
        var storedTexts = stored.Select(Text).ToList();
        var mine = experiments ?? new List<T>();
        var notStored = new List<T>();
        foreach (var record in mine)
        {
            int at = storedTexts.IndexOf(Text(record));
            if (at >= 0)
            {
                stored[at] = record;
                storedTexts[at] = null!;
            }
            else notStored.Add(record);
        }
        stored.AddRange(notStored);
        foreach (var record in stored)
        {
            if (LogRecordFields.Get(record, LogRecordFields.UserKey) is { Length: 0 })
                LogRecordFields.Set(record, LogRecordFields.UserKey, userId);
        }
        WriteStored(stored);
        experiments = stored;
    }

    /// <summary>The records' JSON texts, as they would be sent now.</summary>
    public IReadOnlyList<string> RecordTexts() => (experiments ?? new List<T>()).Select(Text).ToList();

    private List<T> ReadStored()
    {
        string text = Prefs.GetString(SaveKey);
        if (string.IsNullOrEmpty(text)) return new List<T>();
        try { return JsonMapper.FromJson<Stored>(text).experiments ?? new List<T>(); }
        catch (JsonParseException e)
        {
            // Kept aside rather than overwritten by the next save.
            string aside = SaveKey + UnreadableSuffix;
            Prefs.SetString(aside, text);
            Prefs.DeleteKey(SaveKey);
            DebugLog.Error($"{ExperimentName} queue: the stored text cannot be read; it was kept under \"{aside}\". {e.Message}");
            return new List<T>();
        }
    }

    /// <summary>Appended to the key of a stored queue that could not be read, which is kept under that name.</summary>
    public const string UnreadableSuffix = "_unreadable";

    private void WriteStored(List<T> records) => Prefs.SetString(SaveKey, Write(records));

    private static string Write(List<T> records) => JsonMapper.ToJson(new Stored { experiments = records });

    private static string Text(T record) => JsonMapper.ToJson(record);

    private static void RemoveMatching(List<T> records, IReadOnlyList<string> texts)
    {
        var recordTexts = records.Select(Text).ToList();
        foreach (var text in texts)
        {
            int at = recordTexts.IndexOf(text);
            if (at < 0) continue;
            records.RemoveAt(at);
            recordTexts.RemoveAt(at);
        }
    }

    /// <summary>The stored form, read and written without the queue's own constructors.</summary>
    private sealed class Stored
    {
        public List<T> experiments = new();
    }
}
