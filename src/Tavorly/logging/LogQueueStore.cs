using System.Text;
using Engine;
using Engine.Json;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The stored log queues, by key, without their record types: their texts as a post would send them, their sizes,
/// and deleting them. Each queue is a table of rows of the store (one row per record).
/// </summary>
public static class LogQueueStore
{
    /// <summary>Appended to the key of a stored queue that could not be read, which is kept under that name.</summary>
    public const string UnreadableSuffix = "_unreadable";

    /// <summary>The row tables of the store in use.</summary>
    public static IRowStore Rows => Prefs.Rows;

    /// <summary>How many records the queue holds.</summary>
    public static int Count(string key)
    {
        MigrateKeptText(key, key);
        return Rows.CountRows(key);
    }

    /// <summary>The stored queue as the body of its post: {"experiments":[…]}.</summary>
    public static string Text(string key)
    {
        MigrateKeptText(key, key);
        return Body(Rows.ReadRows(key).Select(r => r.Text));
    }

    /// <summary>Deletes every record of the queue (and a queue text of an earlier version kept under its key).</summary>
    public static void Delete(string key)
    {
        Rows.DeleteTable(key);
        if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
    }

    /// <summary>What a post of the stored queue sends now: the body and the identities of its records.</summary>
    public static Batch Snapshot(string key)
    {
        MigrateKeptText(key, key);
        var rows = Rows.ReadRows(key);
        return new Batch(Body(rows.Select(r => r.Text)), rows.Select(r => r.Id).ToArray());
    }

    /// <summary>After a successful post of <see cref="Snapshot"/>: removes exactly the records it sent.</summary>
    public static void RemoveSent(string key, Batch sent) => Rows.DeleteRows(key, sent.Ids);

    /// <summary>A stored queue's post: its body and the identities of the records in it.</summary>
    public sealed record Batch(string Body, IReadOnlyList<long> Ids)
    {
        public bool IsEmpty => Ids.Count == 0;
    }

    /// <summary>{"experiments":[…]} of the record texts, in order.</summary>
    public static string Body(IEnumerable<string> recordTexts)
    {
        var sb = new StringBuilder("{\"experiments\":[");
        bool first = true;
        foreach (string text in recordTexts)
        {
            if (!first) sb.Append(',');
            sb.Append(text);
            first = false;
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// Earlier versions kept a queue as one text {"experiments":[…]} under its key: its records become rows (before
    /// any row appended since), and the key is deleted. A text that cannot be read (by <paramref name="split"/>, which
    /// gives the record texts or throws <see cref="JsonParseException"/>) is kept under the key followed by
    /// <see cref="UnreadableSuffix"/> and reported.
    /// </summary>
    internal static void MigrateKeptText(string key, string name, Func<string, IReadOnlyList<string>>? split = null)
    {
        if (!Prefs.HasKey(key)) return;
        string text = Prefs.GetString(key);
        IReadOnlyList<string> records;
        try { records = text.Length == 0 ? Array.Empty<string>() : (split ?? SplitAnyRecords)(text); }
        catch (JsonParseException e)
        {
            string aside = key + UnreadableSuffix;
            Prefs.SetString(aside, text);
            Prefs.DeleteKey(key);
            DebugLog.Error($"{name} queue: the stored text cannot be read; it was kept under \"{aside}\". {e.Message}");
            return;
        }
        var later = Rows.ReadRows(key);
        if (later.Count > 0) Rows.DeleteRows(key, later.Select(r => r.Id).ToList());
        Rows.AppendRows(key, records.Concat(later.Select(r => r.Text)).ToList());
        Prefs.DeleteKey(key);
    }

    private static IReadOnlyList<string> SplitAnyRecords(string text) => JsonMapper.ListItemTexts(text, "experiments");
}
