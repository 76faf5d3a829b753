namespace Tavorly;

/// <summary>
/// A queue of records that <see cref="QueueDelivery"/> posts in batches: its store key, its records oldest first
/// (read lazily, so a long stored queue is read a page at a time), and what a batch's answer does to it.
/// </summary>
public interface IDeliverySource
{
    /// <summary>The key of the stored queue (the name of its row table).</summary>
    string QueueKey { get; }

    /// <summary>The queue's records, oldest first.</summary>
    IEnumerable<DeliveryItem> Items();

    /// <summary>The server has these records: they leave the queue (stored rows and held objects alike).</summary>
    void Delivered(IReadOnlyList<DeliveryItem> batch);

    /// <summary>The upload ended without the server taking every record.</summary>
    void Failed();
}
