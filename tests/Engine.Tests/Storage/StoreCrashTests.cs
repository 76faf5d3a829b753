using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// A child process writes to the settings store in a loop and is killed with SIGKILL while writing. Every write it
/// reported as done must be in the database afterwards, and no value may be torn.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Writes_that_returned_survive_a_killed_process_whole()
    {
        string db = folder.File("data", "prefs.db");
        int lastReported = 0;
        // Two rounds: the second continues on the database the first one's kill left behind.
        for (int round = 0; round < 2; round++)
        {
            int reported = RunAndKill(db, reportsBeforeKill: 60 + 40 * round);
            Assert.True(reported > lastReported, $"round {round}: the child reported nothing new");
            lastReported = reported;

            using var store = new SqliteKeyValueStore(db);
            int counter = store.GetInt("counter");
            string text = store.GetString("text");
            Assert.True(counter >= lastReported, $"counter {counter} is behind the reported {lastReported}");

            // "text" is written after "counter": the kill may fall between the two.
            int textNumber = int.Parse(text[..text.IndexOf(':')]);
            Assert.True(textNumber == counter || textNumber == counter - 1, $"text {textNumber} with counter {counter}");
            Assert.Equal(CrashRecord.Text(textNumber), text);
        }
    }

    /// <summary>Starts the child, waits for this many reported writes, kills it and gives the last number received.</summary>
    private static int RunAndKill(string db, int reportsBeforeKill)
    {
        string child = Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(db);

        var lines = new BlockingCollection<int>();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line && int.TryParse(line, out int n)) lines.Add(n);
        };
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();

        int last = 0, seen = 0;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (seen < reportsBeforeKill)
        {
            if (lines.TryTake(out int n, 200)) { last = n; seen++; continue; }
            if (process.HasExited)
                Assert.Fail("the child ended by itself: " + errors.Result);
            if (DateTime.UtcNow > deadline) break;
        }
        process.Kill(); // SIGKILL: no clean-up of any kind in the child
        process.WaitForExit();
        // Lines already on their way were written before the kill: they count as reported too.
        while (lines.TryTake(out int n)) last = n;
        return last;
    }
}
