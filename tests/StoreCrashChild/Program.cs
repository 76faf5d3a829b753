using Engine.Storage;

// Usage: StoreCrashChild <database path>
// Continues from the stored counter: for each next number n it sets "counter" to n, then "text" to
// CrashRecord.Text(n), and only then prints n on standard output. The parent kills the process at some point and
// checks that every printed number made it to disk whole.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreCrashChild <database path>");
    return 2;
}

Engine.DebugLog.WriteToStandardError = false;
using var store = new SqliteKeyValueStore(args[0]);
int n = store.GetInt("counter");
Console.Out.Flush();
while (true)
{
    n++;
    store.SetInt("counter", n);
    store.SetString("text", CrashRecord.Text(n));
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}

/// <summary>The text written for each number: long enough to span several database pages, and self-checking.</summary>
public static class CrashRecord
{
    public static string Text(int n) => n + ":" + new string((char)('a' + n % 26), 20_000 + n % 977) + ":" + n;
}
