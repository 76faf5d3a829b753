/*
 * Measures the settings store on a database in a temporary folder of its own and prints the mean
 * time per call. The store is disposed on leaving the try block, so the database is closed before
 * the finally block deletes the folder.
 */
using System.Diagnostics;
using Engine.Storage;

namespace Engine.Bench;

/// <summary>Settings store writes: small values and a queue-sized text of about 1 MB, each committed to disk.</summary>
public static class StoreBench
{
    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "engine-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = new SqliteKeyValueStore(Path.Combine(folder, "prefs.db"));
            Report("store: SetInt", 200, i => store.SetInt("counter", i));
            string record = "{\"userKey\":\"0123456789abcdef\",\"eventType\":\"tap\",\"time\":\"12:34:56.789\",\"value\":42},";
            // The record has 82 characters, so 12,195 copies and two brackets make 999,992,
            // reported as 976 KB.
            string queue = "[" + string.Concat(Enumerable.Repeat(record, 1_000_000 / record.Length)) + "]";
            // The appended index makes each written value differ from the last; the read below
            // gets the final one.
            Report($"store: SetString of {queue.Length / 1024} KB", 30, i => store.SetString("queue", queue + i));
            Report($"store: GetString of {queue.Length / 1024} KB", 30, _ => store.GetString("queue"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static void Report(string what, int times, Action<int> action)
    {
        action(-1); // warm-up
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < times; i++) action(i);
        watch.Stop();
        Console.WriteLine($"{what}: {watch.Elapsed.TotalMilliseconds / times:0.000} ms per call ({times} calls)");
    }
}
