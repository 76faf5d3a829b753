/*
 * Compares two ways of appending a record to a long queue, both on the same temporary SQLite
 * store. Run points the global Prefs at that store, fills the queue as rows and times appends,
 * then does the same with the queue kept as one JSON text. Measure returns the median and 90th
 * percentile of each, and their ratio is printed last. The previous Prefs store is put back at the
 * end, even after a failure.
 */
using System.Diagnostics;
using Engine.Json;
using Engine.Storage;
using Tavorly;

namespace Tavorly.Bench;

/// <summary>
/// Appending one finished run to a log queue that already holds 5,000 records, in the settings store on disk: the
/// queue as rows (one row written) against, as the reference in the same run, the queue kept as one text (read,
/// parsed, appended to and written back whole).
/// </summary>
public static class QueueBench
{
    public sealed class BenchLog : JSONGameLogData<JSONGameGlobalEvent>
    {
        public BenchLog() { }
    }

    public sealed class BenchQueue : JSONLogDataArray<BenchLog>
    {
        public BenchQueue() { }
        public BenchQueue(BenchLog? record, bool savingAllowed) : base(record, savingAllowed) { }
        public BenchQueue(IEnumerable<BenchLog>? records, bool savingAllowed) : base(records, savingAllowed) { }
        public override string SaveKey => "BenchQueueKey";
        public override string ExperimentName => "Bench";
    }

    /// <summary>
    /// Wraps the list in one root object, so the reference queue is a single JSON document that
    /// must be parsed and rewritten whole for each append.
    /// </summary>
    private sealed class KeptText
    {
        public List<BenchLog> experiments = new();
    }

    private const int Queued = 5_000;

    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "queue-bench-" + Guid.NewGuid().ToString("N"));
        // Prefs is shared by the whole process, so the current store is remembered here; otherwise
        // later code would keep using the one whose folder is deleted below.
        var before = Prefs.Store;
        try
        {
            using var store = new SqliteKeyValueStore(Path.Combine(folder, "prefs.db"));
            Prefs.Use(store);
            var sample = Record(0);
            // Building the queue object is itself the save, so the result is discarded. This fills
            // the queue before timing; each measured call then appends one record to it.
            _ = new BenchQueue(Enumerable.Range(0, Queued).Select(Record), true);
            var rows = Measure(60, i => _ = new BenchQueue(Record(i), true));

            string kept = JsonMapper.ToJson(new KeptText { experiments = Enumerable.Range(0, Queued).Select(Record).ToList() });
            store.SetString("kept", kept);
            // The timed part covers the read, parse, append, serialise and write. Both queues grow
            // by one record a call, which hardly matters beside 5,000.
            var whole = Measure(15, i =>
            {
                var queue = JsonMapper.FromJson<KeptText>(store.GetString("kept"));
                queue.experiments.Add(Record(i));
                store.SetString("kept", JsonMapper.ToJson(queue));
            });

            Console.WriteLine($"queue: append one run to {Queued} queued records ({JsonMapper.ToJson(sample).Length} characters each):");
            Console.WriteLine($"  as rows:          median {rows.Median:0.000} ms, p90 {rows.P90:0.000} ms");
            Console.WriteLine($"  as one text (ref): median {whole.Median:0.000} ms, p90 {whole.P90:0.000} ms");
            Console.WriteLine($"  ratio rows / one text: {rows.Median / whole.Median:0.0000}");
        }
        finally
        {
            Prefs.Use(before);
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static BenchLog Record(int i)
    {
        // Records differ only in playScore, which cycles through 0 to 96 (100 gives 3), so their
        // lengths stay almost equal and the sample's length stands for the rest.
        var record = new BenchLog
        {
            userKey = "0123456789abcdef0123", playStarted = "1", serverAttempt = "1", playScore = (i % 97).ToString(),
            startDateGMT = "2026-03-01", startTimeGMT = "12:34:56", homeTapTime = "41.250", endedEarly = "0",
        };
        for (int e = 0; e < 8; e++)
            record.events.Add(new JSONGameGlobalEvent { eventType = "Trial", eventNumber = e.ToString(), eventStartTime = "1.000", eventEndTime = "2.500" });
        return record;
    }

    private static (double Median, double P90) Measure(int times, Action<int> action)
    {
        // Negative indices keep the warm-up records apart from the timed ones, which count from 0.
        action(-1); // warm-up
        action(-2);
        var samples = new double[times];
        for (int i = 0; i < times; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action(i);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        // With 60 sorted samples these are indices 30 and 54; with 15 they are 7 and 13, as 13.5
        // is cut down.
        return (samples[times / 2], samples[(int)(times * 0.9)]);
    }
}
