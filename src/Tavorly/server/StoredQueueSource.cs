using Engine.Storage;

namespace Tavorly;

/// <summary>
/// A stored queue posted by its key, whatever its record type: its rows read a page at a time, optionally only some
/// of them, and only those stored when it was made (rows queued later go with a later upload); a delivered batch
/// deletes exactly its rows.
/// </summary>
public sealed class StoredQueueSource : IDeliverySource
{
    private const int Page = QueueDelivery.MaxRecords;
    private readonly IReadOnlySet<long>? only;
    private readonly long upTo;

    /// <param name="queueKey">the stored queue</param>
    /// <param name="only">when given, only these rows of it</param>
    public StoredQueueSource(string queueKey, IReadOnlySet<long>? only = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(queueKey);
        QueueKey = queueKey;
        this.only = only;
        LogQueueStore.MigrateKeptText(queueKey, queueKey);
        upTo = LogQueueStore.Rows.LastRowId(queueKey);
    }

    public string QueueKey { get; }

    public IEnumerable<DeliveryItem> Items()
    {
        long after = only is { Count: > 0 } ? only.Min() - 1 : 0;
        long last = only is { Count: > 0 } ? Math.Min(only.Max(), upTo) : upTo;
        if (only is { Count: 0 }) yield break;
        while (true)
        {
            var rows = LogQueueStore.Rows.ReadRowsAfter(QueueKey, after, Page);
            if (rows.Count == 0) yield break;
            foreach (var row in rows)
            {
                if (row.Id > last) yield break;
                if (only == null || only.Contains(row.Id)) yield return new DeliveryItem(row.Id, row.Text, null);
            }
            after = rows[^1].Id;
        }
    }

    public void Delivered(IReadOnlyList<DeliveryItem> batch) =>
        LogQueueStore.Rows.DeleteRows(QueueKey, batch.Where(i => i.RowId != 0).Select(i => i.RowId).ToList());

    public void Failed() { }
}
