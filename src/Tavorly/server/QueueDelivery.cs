using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The rules every upload of queued log records follows, whoever starts it (a game's exit, the home log, the home
/// page's resend):
/// <list type="bullet">
/// <item>A queue goes in batches of at most <see cref="MaxRecords"/> records and <see cref="MaxBytes"/> bytes of body,
/// oldest first, one batch after the other; a 413 answer halves the batch; each batch's success removes exactly its
/// records.</item>
/// <item>A stored record that a post carries is in no other post until that post has answered or timed out.</item>
/// <item>Each post carries an "Idempotency-Key" header that names exactly the records it carries: the same records
/// posted again give the same key (stored rows are named by their row, records held in memory by an identity of the
/// object), prefixed by a random identity of this installation, so two installations never share a key.</item>
/// <item>After a post that timed out the server may hold its records, so the next post of that queue carries exactly
/// the same stored records first (with the same key); the server stores a repeated key once.</item>
/// </list>
/// Delivery is therefore at least once: a record arrives again after a post that timed out (with the same key) or,
/// rarely, after a connection that broke once the server had stored it (then maybe in another post, with another key).
/// Main thread only.
/// </summary>
public static class QueueDelivery
{
    /// <summary>The most records one post carries.</summary>
    public const int MaxRecords = 200;

    /// <summary>The largest body one post carries (a record larger than this alone goes alone).</summary>
    public const int MaxBytes = 1_000_000;

    /// <summary>The stored identity of this installation, mixed into every key (deleted with the local data).</summary>
    public const string KeySeedKey = "Upload_Key_Seed";

    /// <summary>Followed by a queue key: the rows of that queue's last post that timed out.</summary>
    public const string UnansweredPrefix = "Unanswered_Upload_";

    private const int BodyOverhead = 18; // {"experiments":[ and ]}

    private static readonly ConditionalWeakTable<IRowStore, Dictionary<string, HashSet<long>>> inFlight = new();
    private static readonly ConditionalWeakTable<object, string> memoryIds = new();

    /// <summary>The stored rows of a queue that a post carries now.</summary>
    public static IReadOnlySet<long> InFlight(string queueKey) => Carried(queueKey);

    /// <summary>
    /// The next batch of the queue: the rows of its last unanswered post when they are still queued and free, else
    /// the oldest free records up to <paramref name="maxRecords"/> and <see cref="MaxBytes"/>. Empty when nothing is
    /// left to send.
    /// </summary>
    public static List<DeliveryItem> NextBatch(IDeliverySource source, int maxRecords = MaxRecords)
    {
        ArgumentNullException.ThrowIfNull(source);
        var carried = Carried(source.QueueKey);
        var unanswered = Unanswered(source.QueueKey);
        if (unanswered.Count > 0 && !unanswered.Overlaps(carried))
        {
            long last = unanswered.Max();
            var again = new List<DeliveryItem>();
            foreach (var item in source.Items())
            {
                if (item.RowId > last) break;
                if (item.RowId != 0 && unanswered.Contains(item.RowId)) again.Add(item);
            }
            if (again.Count > 0 && again.Count <= maxRecords) return again;
            ForgetUnanswered(source.QueueKey);
        }
        var batch = new List<DeliveryItem>();
        long bytes = BodyOverhead;
        foreach (var item in source.Items())
        {
            if (item.RowId != 0 && carried.Contains(item.RowId)) continue;
            long size = Encoding.UTF8.GetByteCount(item.Text) + (batch.Count > 0 ? 1 : 0);
            if (batch.Count > 0 && bytes + size > MaxBytes) break;
            batch.Add(item);
            bytes += size;
            if (batch.Count >= maxRecords) break;
        }
        return batch;
    }

    /// <summary>The body {"experiments":[…]} of a batch.</summary>
    public static string Body(IReadOnlyList<DeliveryItem> batch) => LogQueueStore.Body(batch.Select(i => i.Text));

    private static readonly byte[] BodyStart = "{\"experiments\":["u8.ToArray();
    private static readonly byte[] BodyEnd = "]}"u8.ToArray();
    private static byte[]? spare;

    /// <summary>
    /// The body of a batch as UTF-8, written into <paramref name="buffer"/> (replaced by a larger one when it is too
    /// small, or taken from the spare one when null), so that a long queue's posts make no large text each.
    /// </summary>
    public static ArraySegment<byte> WriteBody(IReadOnlyList<DeliveryItem> batch, ref byte[]? buffer)
    {
        int size = BodyStart.Length + BodyEnd.Length + Math.Max(0, batch.Count - 1);
        foreach (var item in batch) size += Encoding.UTF8.GetByteCount(item.Text);
        if (buffer == null || buffer.Length < size)
        {
            if (buffer != null) GiveBack(buffer);
            buffer = Take(size);
        }
        var span = buffer.AsSpan();
        int at = 0;
        BodyStart.CopyTo(span);
        at += BodyStart.Length;
        for (int i = 0; i < batch.Count; i++)
        {
            if (i > 0) span[at++] = (byte)',';
            at += Encoding.UTF8.GetBytes(batch[i].Text, span[at..]);
        }
        BodyEnd.CopyTo(span[at..]);
        at += BodyEnd.Length;
        return new ArraySegment<byte>(buffer, 0, at);
    }

    /// <summary>An upload is over and its last request has answered: its body buffer may serve the next upload.</summary>
    public static void GiveBack(byte[] buffer)
    {
        if (spare == null || spare.Length < buffer.Length) spare = buffer;
    }

    private static byte[] Take(int size)
    {
        if (spare != null && spare.Length >= size)
        {
            var taken = spare;
            spare = null;
            return taken;
        }
        return new byte[Math.Max(size, MaxBytes)];
    }

    /// <summary>The key naming exactly these records of this queue.</summary>
    public static string IdempotencyKey(string queueKey, IReadOnlyList<DeliveryItem> batch)
    {
        var sb = new StringBuilder(KeySeed()).Append('\n').Append(queueKey);
        foreach (var item in batch)
        {
            sb.Append('\n');
            if (item.RowId != 0) sb.Append('r').Append(item.RowId.ToString(CultureInfo.InvariantCulture));
            else sb.Append('m').Append(item.Record == null ? Guid.NewGuid().ToString("N") : memoryIds.GetValue(item.Record, _ => Guid.NewGuid().ToString("N")));
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString()))).ToLowerInvariant();
    }

    /// <summary>A post of the batch leaves: its stored rows go in no other post until <see cref="Release"/>.</summary>
    public static void Hold(string queueKey, IReadOnlyList<DeliveryItem> batch)
    {
        var carried = Carried(queueKey);
        foreach (var item in batch)
            if (item.RowId != 0) carried.Add(item.RowId);
    }

    /// <summary>The post of the batch answered or timed out.</summary>
    public static void Release(string queueKey, IReadOnlyList<DeliveryItem> batch)
    {
        var carried = Carried(queueKey);
        foreach (var item in batch)
            if (item.RowId != 0) carried.Remove(item.RowId);
    }

    /// <summary>The post of the batch timed out (the server may have stored it): the next post of the queue repeats it.</summary>
    public static void RememberUnanswered(string queueKey, IReadOnlyList<DeliveryItem> batch)
    {
        var rows = batch.Where(i => i.RowId != 0).Select(i => i.RowId.ToString(CultureInfo.InvariantCulture)).ToList();
        if (rows.Count == 0) return;
        Prefs.SetString(UnansweredPrefix + queueKey, string.Join(",", rows));
    }

    /// <summary>The batch was delivered: when it was the queue's unanswered post, that is forgotten.</summary>
    public static void Delivered(string queueKey, IReadOnlyList<DeliveryItem> batch)
    {
        var unanswered = Unanswered(queueKey);
        if (unanswered.Count > 0 && batch.Any(i => unanswered.Contains(i.RowId))) ForgetUnanswered(queueKey);
    }

    private static void ForgetUnanswered(string queueKey)
    {
        if (Prefs.HasKey(UnansweredPrefix + queueKey)) Prefs.DeleteKey(UnansweredPrefix + queueKey);
    }

    private static HashSet<long> Unanswered(string queueKey)
    {
        var set = new HashSet<long>();
        string key = UnansweredPrefix + queueKey;
        if (!Prefs.HasKey(key)) return set;
        foreach (string part in Prefs.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out long id)) set.Add(id);
        return set;
    }

    private static HashSet<long> Carried(string queueKey)
    {
        var byQueue = inFlight.GetValue(Prefs.Rows, _ => new Dictionary<string, HashSet<long>>(StringComparer.Ordinal));
        if (!byQueue.TryGetValue(queueKey, out var set)) byQueue[queueKey] = set = new HashSet<long>();
        return set;
    }

    private static string KeySeed()
    {
        string seed = Prefs.HasKey(KeySeedKey) ? Prefs.GetString(KeySeedKey) : "";
        if (seed.Length == 0)
        {
            seed = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
            Prefs.SetString(KeySeedKey, seed);
        }
        return seed;
    }
}
