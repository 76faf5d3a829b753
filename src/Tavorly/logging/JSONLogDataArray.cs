using Engine;
using Engine.Json;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// A saved queue of finished log records of one experiment kind. The store keeps it as rows of a table named by the
/// kind's key (<see cref="SaveKey"/>), one row per record, so that appending a run writes only that run's rows; the
/// body of its upload is {"experiments":[record, …]} built from them. Each kind derives its queue with its key and
/// name; the key must not depend on the object's state (it is read by the constructors). Stored records are read
/// back through the record type's parameterless constructor.
/// <para>
/// Every stored record has a local identity (its row) that is never sent. An object holds the records that were
/// stored when it was made, then the ones it appended; they are read from the store when first needed. The stored
/// queue may be changed by other queue objects while this one waits for an answer, so the operations after a post
/// work on the rows themselves: a successful post removes exactly the records it sent (<see cref="RemoveSent(Batch)"/>),
/// a failed one marks this object's own records as not sent (<see cref="MarkNotSent"/>), and a new participant id is
/// written into the records that have none (<see cref="StampUserId"/>).
/// </para>
/// </summary>
[Serializable]
public abstract class JSONLogDataArray<T> where T : JSONLogData
{
    private List<T>? records;
    private long loadedUpTo;
    private bool savingAllowed;
    private readonly List<T> appended = new();
    private readonly Dictionary<T, long> rowOf = new(ReferenceEqualityComparer.Instance);

    /// <summary>Takes note of the stored queue (read when first needed).</summary>
    protected JSONLogDataArray()
    {
        LogQueueStore.MigrateKeptText(SaveKey, ExperimentName, SplitKeptText);
        loadedUpTo = LogQueueStore.Rows.LastRowId(SaveKey);
    }

    /// <summary>Takes note of the stored queue, appends the record when there is one, and stores it when saving is allowed.</summary>
    protected JSONLogDataArray(T? record, bool savingAllowed) : this(record == null ? null : new[] { record }, savingAllowed)
    {
    }

    /// <summary>
    /// Takes note of the stored queue, appends the records in order, and stores them (only them: the rest of the
    /// queue is not rewritten) when saving is allowed.
    /// </summary>
    protected JSONLogDataArray(IEnumerable<T>? records, bool savingAllowed) : this()
    {
        this.savingAllowed = savingAllowed;
        if (records != null)
        {
            foreach (var record in records)
                if (record != null) appended.Add(record);
        }
        if (savingAllowed) StoreUnstored(appended);
    }

    /// <summary>The key under which this kind's queue is saved (the name of its table of rows).</summary>
    public abstract string SaveKey { get; }

    /// <summary>The kind's name.</summary>
    public abstract string ExperimentName { get; }

    /// <summary>
    /// The queued records: those stored when this object was made, then those it appended. Setting a list replaces
    /// what this object holds (not the store: see <see cref="Save"/>).
    /// </summary>
    public List<T> experiments
    {
        get => records ??= LoadList();
        set => records = value ?? new List<T>();
    }

    public bool IsEmpty => experiments.Count == 0;

    public int Length => experiments.Count;

    /// <summary>Whether any record of this kind is stored.</summary>
    public bool KeyExist => LogQueueStore.Count(SaveKey) > 0;

    /// <summary>The stored rows of the records this object appended, in order (none for those not stored).</summary>
    public IReadOnlyList<long> AppendedRows =>
        appended.Select(r => rowOf.TryGetValue(r, out long id) ? id : 0).Where(id => id != 0).ToList();

    /// <summary>The records this object appended (the run's own records), in order.</summary>
    public IReadOnlyList<T> Appended => appended;

    /// <summary>The compact JSON text {"experiments":[…]}.</summary>
    public override string ToString() => LogQueueStore.Body(experiments.Select(Text));

    public void InitListIfNeed() => _ = experiments;

    /// <summary>Replaces the list with the whole stored queue as it is now.</summary>
    public void Load()
    {
        loadedUpTo = long.MaxValue;
        records = null;
        records = LoadList();
    }

    /// <summary>
    /// Makes the stored queue hold exactly this object's list: stored records are rewritten, new ones appended, and
    /// stored records not in the list deleted.
    /// </summary>
    public void Save()
    {
        var mine = experiments;
        var keep = new HashSet<long>();
        var changed = new List<StoredRow>();
        foreach (var record in mine)
        {
            if (!rowOf.TryGetValue(record, out long id)) continue;
            keep.Add(id);
            changed.Add(new StoredRow(id, Text(record)));
        }
        var gone = LogQueueStore.Rows.ReadRows(SaveKey).Select(r => r.Id).Where(id => !keep.Contains(id)).ToList();
        LogQueueStore.Rows.DeleteRows(SaveKey, gone);
        LogQueueStore.Rows.UpdateRows(SaveKey, changed);
        StoreUnstored(mine);
        ForgetRowsNotIn(mine);
    }

    /// <summary>
    /// Removes this object's records from the stored queue (records queued meanwhile by others stay) and empties the
    /// list.
    /// </summary>
    public void Clear()
    {
        var ids = new List<long>();
        foreach (var record in experiments)
            if (rowOf.TryGetValue(record, out long id)) ids.Add(id);
        LogQueueStore.Rows.DeleteRows(SaveKey, ids);
        records = new List<T>();
        rowOf.Clear();
        appended.Clear();
    }

    /// <summary>
    /// What a post of this queue sends now: the body, and the records it holds, by identity. Give it to
    /// <see cref="RemoveSent(Batch)"/> after the post succeeded.
    /// </summary>
    public Batch Snapshot()
    {
        var sent = experiments.ToArray();
        return new Batch(LogQueueStore.Body(sent.Select(Text)), sent);
    }

    /// <summary>
    /// This queue as an upload posts it in batches (<see cref="QueueDelivery"/>): while its list was never read, the
    /// stored rows a page at a time (those stored when this is called) and then the appended records that are not
    /// stored; else the list as it is.
    /// </summary>
    public IDeliverySource DeliverySource() => new QueueSource(this);

    /// <summary>
    /// After a successful post: removes exactly the records that were sent from the stored queue and from this object,
    /// whatever their texts became meanwhile; records added meanwhile stay.
    /// </summary>
    public void RemoveSent(Batch sent)
    {
        ArgumentNullException.ThrowIfNull(sent);
        var ids = new List<long>();
        var gone = new HashSet<T>(ReferenceEqualityComparer.Instance);
        foreach (var record in sent.Records)
        {
            gone.Add(record);
            if (rowOf.Remove(record, out long id)) ids.Add(id);
        }
        LogQueueStore.Rows.DeleteRows(SaveKey, ids);
        experiments.RemoveAll(gone.Contains);
        appended.RemoveAll(gone.Contains);
    }

    /// <summary>
    /// After a successful post, by the texts the records had when they were sent: each text removes one record of
    /// this object with that text, else one stored record with that text. Records added meanwhile stay.
    /// </summary>
    public void RemoveSent(IReadOnlyList<string> sentTexts)
    {
        ArgumentNullException.ThrowIfNull(sentTexts);
        var mine = experiments.Select(r => (Record: r, Text: Text(r))).ToList();
        var sent = new List<T>();
        var otherIds = new List<long>();
        List<StoredRow>? stored = null;
        foreach (string text in sentTexts)
        {
            int at = mine.FindIndex(m => m.Text == text);
            if (at >= 0)
            {
                sent.Add(mine[at].Record);
                mine.RemoveAt(at);
                continue;
            }
            if (stored == null)
            {
                var heldIds = new HashSet<long>(rowOf.Values);
                stored = LogQueueStore.Rows.ReadRows(SaveKey).Where(r => !heldIds.Contains(r.Id)).ToList();
            }
            int row = stored.FindIndex(r => r.Text == text);
            if (row < 0) continue;
            otherIds.Add(stored[row].Id);
            stored.RemoveAt(row);
        }
        LogQueueStore.Rows.DeleteRows(SaveKey, otherIds);
        RemoveSent(new Batch("", sent.ToArray()));
    }

    /// <summary>
    /// After a failed post: this object's own records get "serverAttempt" = "0"; when saving was allowed, their stored
    /// rows are updated too.
    /// </summary>
    public void MarkNotSent()
    {
        var changed = new List<StoredRow>();
        foreach (var record in appended)
        {
            if (!LogRecordFields.Set(record, LogRecordFields.ServerAttempt, "0")) continue;
            if (savingAllowed && rowOf.TryGetValue(record, out long id)) changed.Add(new StoredRow(id, Text(record)));
        }
        LogQueueStore.Rows.UpdateRows(SaveKey, changed);
    }

    /// <summary>
    /// Writes the participant id into every queued record whose "userKey" is empty, in the stored queue and in this
    /// object, whatever the saving rule: this object's records that are not stored are stored (so a run refused for
    /// lack of an id reaches the server with the next resend), and the object then holds the whole stored queue.
    /// </summary>
    public void StampUserId(string userId)
    {
        if (string.IsNullOrEmpty(userId)) return;
        StoreUnstored(experiments);
        var mine = new Dictionary<long, T>();
        foreach (var (record, id) in rowOf) mine[id] = record;
        var all = new List<T>();
        var changed = new List<StoredRow>();
        foreach (var row in ReadStoredRows(long.MaxValue))
        {
            var record = mine.TryGetValue(row.Id, out var held) ? held : row.Record;
            rowOf[record] = row.Id;
            all.Add(record);
            if (LogRecordFields.Get(record, LogRecordFields.UserKey) is { Length: 0 }
                && LogRecordFields.Set(record, LogRecordFields.UserKey, userId))
                changed.Add(new StoredRow(row.Id, Text(record)));
        }
        LogQueueStore.Rows.UpdateRows(SaveKey, changed);
        records = all;
        loadedUpTo = long.MaxValue;
    }

    /// <summary>Stores this object's appended records that are not stored yet, whatever the saving rule.</summary>
    public void StoreAppended() => StoreUnstored(appended);

    /// <summary>The records' JSON texts, as they would be sent now.</summary>
    public IReadOnlyList<string> RecordTexts() => experiments.Select(Text).ToList();

    /// <summary>Appended to the key of a stored queue that could not be read, which is kept under that name.</summary>
    public const string UnreadableSuffix = LogQueueStore.UnreadableSuffix;

    private List<T> LoadList()
    {
        var list = new List<T>();
        var held = new Dictionary<long, T>();
        foreach (var (record, id) in rowOf) held[id] = record;
        foreach (var row in ReadStoredRows(loadedUpTo))
        {
            var record = held.TryGetValue(row.Id, out var mine) ? mine : row.Record;
            rowOf[record] = row.Id;
            list.Add(record);
        }
        var listed = new HashSet<T>(list, ReferenceEqualityComparer.Instance);
        foreach (var record in appended)
            if (listed.Add(record)) list.Add(record);
        return list;
    }

    /// <summary>The stored rows up to the identity, read as records; rows that cannot be read are moved aside.</summary>
    private List<(long Id, T Record)> ReadStoredRows(long upToId)
    {
        var read = new List<(long, T)>();
        var unreadable = new List<StoredRow>();
        foreach (var row in LogQueueStore.Rows.ReadRows(SaveKey, upToId))
        {
            T? record = null;
            try { record = (T?)JsonMapper.FromJson(row.Text, typeof(T)); }
            catch (JsonParseException e)
            {
                DebugLog.Error($"{ExperimentName} queue: a stored record cannot be read; it was kept under \"{SaveKey + UnreadableSuffix}\". {e.Message}");
            }
            if (record == null) unreadable.Add(row);
            else read.Add((row.Id, record));
        }
        if (unreadable.Count > 0)
        {
            LogQueueStore.Rows.AppendRows(SaveKey + UnreadableSuffix, unreadable.Select(r => r.Text).ToList());
            LogQueueStore.Rows.DeleteRows(SaveKey, unreadable.Select(r => r.Id).ToList());
        }
        return read;
    }

    private void StoreUnstored(IReadOnlyList<T> list)
    {
        var fresh = list.Where(r => !rowOf.ContainsKey(r)).ToList();
        if (fresh.Count == 0) return;
        var ids = LogQueueStore.Rows.AppendRows(SaveKey, fresh.Select(Text).ToList());
        for (int i = 0; i < fresh.Count; i++) rowOf[fresh[i]] = ids[i];
    }

    private void ForgetRowsNotIn(List<T> list)
    {
        var held = new HashSet<T>(list, ReferenceEqualityComparer.Instance);
        foreach (var record in rowOf.Keys.Where(r => !held.Contains(r)).ToList()) rowOf.Remove(record);
    }

    private static string Text(T record) => JsonMapper.ToJson(record);

    private static IReadOnlyList<string> SplitKeptText(string text) =>
        (JsonMapper.FromJson<Kept>(text).experiments ?? new List<T>()).Select(Text).ToList();

    /// <summary>The form of a queue kept as one text by earlier versions.</summary>
    private sealed class Kept
    {
        public List<T> experiments = new();
    }

    private sealed class QueueSource : IDeliverySource
    {
        private readonly JSONLogDataArray<T> queue;
        private readonly long upTo;

        public QueueSource(JSONLogDataArray<T> queue)
        {
            this.queue = queue;
            upTo = LogQueueStore.Rows.LastRowId(queue.SaveKey);
        }

        public string QueueKey => queue.SaveKey;

        public IEnumerable<DeliveryItem> Items()
        {
            if (queue.records != null)
            {
                foreach (var record in queue.records.ToArray())
                    yield return new DeliveryItem(queue.rowOf.TryGetValue(record, out long id) ? id : 0, Text(record), record);
                yield break;
            }
            long after = 0;
            bool more = true;
            while (more)
            {
                var rows = LogQueueStore.Rows.ReadRowsAfter(queue.SaveKey, after, QueueDelivery.MaxRecords);
                if (rows.Count == 0) break;
                foreach (var row in rows)
                {
                    if (row.Id > upTo)
                    {
                        more = false;
                        break;
                    }
                    yield return new DeliveryItem(row.Id, row.Text, null);
                }
                after = rows[^1].Id;
            }
            foreach (var record in queue.appended.ToArray())
                if (!queue.rowOf.ContainsKey(record)) yield return new DeliveryItem(0, Text(record), record);
        }

        public void Delivered(IReadOnlyList<DeliveryItem> batch)
        {
            var rows = new HashSet<long>();
            var gone = new HashSet<T>(ReferenceEqualityComparer.Instance);
            foreach (var item in batch)
            {
                if (item.RowId != 0) rows.Add(item.RowId);
                if (item.Record is T record) gone.Add(record);
            }
            foreach (var (record, id) in queue.rowOf)
                if (rows.Contains(id)) gone.Add(record);
            foreach (var record in gone) queue.rowOf.Remove(record);
            LogQueueStore.Rows.DeleteRows(queue.SaveKey, rows);
            queue.records?.RemoveAll(gone.Contains);
            queue.appended.RemoveAll(gone.Contains);
        }

        public void Failed() => queue.MarkNotSent();
    }

    /// <summary>What one post sent: its body and the records, by identity.</summary>
    public sealed class Batch
    {
        internal Batch(string body, IReadOnlyList<T> records)
        {
            Body = body;
            Records = records;
        }

        /// <summary>The posted text {"experiments":[…]}.</summary>
        public string Body { get; }

        /// <summary>The records sent, in order.</summary>
        public IReadOnlyList<T> Records { get; }

        /// <summary>How many records were sent.</summary>
        public int Count => Records.Count;
    }
}
