using System.Globalization;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The home records a confirmed withdrawal made (the delete and withdrawal marks, taking part off), by their rows in
/// the home queue. They are the participant's request to the server, so they are posted until the server has them,
/// although sending is switched off by the withdrawal: the home page's resend posts them (and only them) while
/// sending is off; their queue's success removes them, and with them the note.
/// </summary>
public static class WithdrawalRecords
{
    /// <summary>The stored note: the rows of the home queue, "12,13".</summary>
    public const string RowsKey = "Withdrawal_Records_Key";

    /// <summary>Notes these rows of the home queue as the withdrawal's (with the rows already noted and still queued).</summary>
    public static void Keep(IEnumerable<long> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var all = Waiting().Concat(rows).Where(id => id > 0).Distinct().Order().ToList();
        if (all.Count == 0) return;
        Prefs.SetString(RowsKey, string.Join(",", all.Select(id => id.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>The noted rows still in the home queue; the note goes once none is.</summary>
    public static IReadOnlySet<long> Waiting()
    {
        var rows = new HashSet<long>();
        if (!Prefs.HasKey(RowsKey)) return rows;
        foreach (string part in Prefs.GetString(RowsKey).Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out long id)) rows.Add(id);
        var queued = rows.Count == 0 ? new HashSet<long>()
            : LogQueueStore.Rows.ReadRowsAfter(LogQueueKeys.Menu, rows.Min() - 1, int.MaxValue).Select(r => r.Id).Where(rows.Contains).ToHashSet();
        if (queued.Count == 0) Prefs.DeleteKey(RowsKey);
        return queued;
    }
}
