using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Engine.Bench;
using Engine.RaylibBackend;
using Engine.Storage;

namespace Tavorly.Bench;

/// <summary>
/// Sending a long queue of records: the app (headless, in this process, on its home page, the settings store on
/// disk) against the research-server stand-in in a child process over loopback HTTP. A queue of 5,000 and one of
/// 50,000 wheel records of about 3.6 KB each are stored, then the home page's resend posts them: the requests it
/// takes, the time until the queue is empty, and the process's resident memory at its peak while sending and after,
/// each beside the home page at rest in the same run (the reference, once a first small upload has been made; goal:
/// peak within +20 MB of it, and given back after). Needs the
/// stand-in built: `dotnet build tests/ResearchServer -c Release`.
/// </summary>
public static class DeliveryBench
{
    private const string Route = NetworkStaticData.WofExperiment;
    private static readonly int[] Sizes = { 5_000, 50_000 };

    public static void Run()
    {
        string? standIn = FindStandIn();
        if (standIn == null)
        {
            Console.WriteLine("delivery: the stand-in is not built (dotnet build tests/ResearchServer -c Release); skipped");
            return;
        }
        foreach (int queued in Sizes) RunOne(queued, standIn);
    }

    private static void RunOne(int queued, string standIn)
    {
        string folder = Path.Combine(Path.GetTempPath(), "delivery-bench-" + Guid.NewGuid().ToString("N"));
        using var stand = new StandInProcess(standIn);
        using var store = new SqliteKeyValueStore(Path.Combine(folder, "prefs.db"));
        try
        {
            using var app = new BenchApp(store);
            AppSettings.Override(AppSettings.ServerUrlHttpsKey, stand.Url);
            AppSettings.Override(AppSettings.ServerUrlHttpKey, null);
            AppSettings.Override(AppSettings.ClientSecretKey, "bench-secret");
            app.LaunchToHome();
            var network = World.FindFirst<NetworkController>() ?? throw new InvalidOperationException("no research-server client");
            if (!Frames(() => network.IsAuthorized && !network.IsSendDataInProgress, 30)) throw new InvalidOperationException("no token");
            // The home page at rest, as it is once it has sent something (the code of the upload path loaded).
            string record = Record();
            LogQueueStore.Rows.AppendRows(LogQueueKeys.Wof, Enumerable.Repeat(record, 300).ToList());
            bool warmed = false;
            SavedLogsResend.Pass(network, () => warmed = true);
            if (!Frames(() => warmed && LogQueueStore.Count(LogQueueKeys.Wof) == 0, 30)) throw new InvalidOperationException("the first upload did not end");
            Frames(() => false, 2);
            long rest = SettledResident();

            for (int done = 0; done < queued; done += 1000)
                LogQueueStore.Rows.AppendRows(LogQueueKeys.Wof, Enumerable.Repeat(record, Math.Min(1000, queued - done)).ToList());
            long restQueued = SettledResident();

            int before = stand.Posts;
            using var sampler = new PeakSampler();
            var clock = Stopwatch.StartNew();
            bool passDone = false;
            if (!SavedLogsResend.Pass(network, () => passDone = true)) throw new InvalidOperationException("a resend was running");
            if (!Frames(() => passDone, 600)) throw new InvalidOperationException("the queue was not sent within 10 minutes");
            double seconds = clock.Elapsed.TotalSeconds;
            long peak = sampler.Stop();
            int left = LogQueueStore.Count(LogQueueKeys.Wof);
            stand.WaitForPosts(before + 1);
            int posts = stand.Posts - before;
            Frames(() => false, 1);
            long after = SettledResident();

            var credentials = DataAssets.Get<NetworkDynamicData>();
            double plain = PlainPosts(store, record, queued, stand.Url + Route, credentials.TokenType + " " + credentials.AccsessToken);

            static double Mb(long bytes) => bytes / 1048576.0;
            Console.WriteLine($"delivery: {queued:N0} queued records of {record.Length:N0} bytes ({Mb((long)queued * record.Length):0} MB):"
                + $" {posts} posts (goal: one per 200 records), {left} left");
            Console.WriteLine($"delivery {queued:N0}: time until the queue is empty: {seconds:0.00} s; reference {plain:0.00} s for the same posts"
                + $" from raw rows with a plain HttpClient loop; ratio {seconds / plain:0.00}× (no goal: the app takes each answer at its next frame)");
            Engine.Bench.Bench.Figure($"delivery {queued:N0}: resident memory at the peak of sending", Mb(peak), "MB", Mb(rest),
                "MB on the home page at rest", goal: (Mb(rest) + 20) / Mb(rest));
            Console.WriteLine($"  over the home page at rest: peak {Mb(peak - rest):+0.0;-0.0} MB (goal ≤ +20 MB), with the queue stored"
                + $" {Mb(restQueued - rest):+0.0;-0.0} MB, after sending {Mb(after - rest):+0.0;-0.0} MB");
            Engine.Bench.Bench.Figure($"delivery {queued:N0}: resident memory after sending", Mb(after), "MB", Mb(rest), "MB on the home page at rest",
                goal: (Mb(rest) + 20) / Mb(rest));
        }
        finally
        {
            AppSettings.ClearOverrides();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The reference: the same records in the same batches, read from the store's rows and posted one after the other
    /// with a plain HttpClient, no frames between them; the seconds it takes.
    /// </summary>
    private static double PlainPosts(SqliteKeyValueStore store, string record, int queued, string url, string authorization)
    {
        const string table = "PlainReference";
        for (int done = 0; done < queued; done += 1000)
            store.AppendRows(table, Enumerable.Repeat(record, Math.Min(1000, queued - done)).ToList());
        using var client = new HttpClient();
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var rows = store.ReadRowsAfter(table, 0, QueueDelivery.MaxRecords);
            if (rows.Count == 0) break;
            var body = new StringBuilder("{\"experiments\":[").AppendJoin(',', rows.Select(r => r.Text)).Append("]}").ToString();
            using var post = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            post.Headers.TryAddWithoutValidation("Authorization", authorization);
            using var answer = client.Send(post);
            answer.EnsureSuccessStatusCode();
            store.DeleteRows(table, rows.Select(r => r.Id).ToList());
        }
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>A wheel record of about 3.6 KB (the size of a play's record with its trials).</summary>
    private static string Record()
    {
        var sb = new StringBuilder("{\"userKey\":\"0123456789abcdef0123456789abcdef01234567\",\"playStarted\":\"1\",\"serverAttempt\":\"1\",");
        sb.Append("\"startDateGMT\":\" 2026-03-01\",\"startTimeGMT\":\" 12:34:56.789\",\"events\":[");
        for (int e = 0; e < 30; e++)
        {
            if (e > 0) sb.Append(',');
            sb.Append("{\"eventType\":\"WofChoiceTrial\",\"eventNumber\":\"").Append(e).Append("\",\"eventStartTime\":\"12.345\",\"eventEndTime\":\"14.567\",\"choice\":\"left\",\"outcome\":\"7\"}");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>Steps frames at 60 a second (an answer waits for the next frame, as in the window) until the condition holds.</summary>
    private static bool Frames(Func<bool> condition, double wallSeconds)
    {
        var clock = Stopwatch.StartNew();
        var frame = TimeSpan.FromSeconds(1.0 / 60);
        long n = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds) return false;
            World.Step();
            var wait = frame * ++n - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        return true;
    }

    /// <summary>Resident memory after what the window's idle trim does on a still page (a compacting collection, native free pages back).</summary>
    private static long SettledResident()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        FreedMemory.GiveBack();
        Thread.Sleep(100);
        return Resident();
    }

    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static string? FindStandIn()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string dll = Path.Combine(dir.FullName, "tests", "ResearchServer", "bin", "Release", "net10.0", "ResearchServer.dll");
            if (File.Exists(dll)) return dll;
        }
        return null;
    }

    /// <summary>The highest resident memory seen, sampled every 2 ms on a thread of its own.</summary>
    private sealed class PeakSampler : IDisposable
    {
        private readonly Thread thread;
        private volatile bool stop;
        private long peak;

        public PeakSampler()
        {
            peak = Resident();
            thread = new Thread(() =>
            {
                while (!stop)
                {
                    long now = Resident();
                    if (now > Interlocked.Read(ref peak)) Interlocked.Exchange(ref peak, now);
                    Thread.Sleep(2);
                }
            }) { IsBackground = true, Name = "peak memory" };
            thread.Start();
        }

        public long Stop()
        {
            stop = true;
            thread.Join();
            return Interlocked.Read(ref peak);
        }

        public void Dispose()
        {
            stop = true;
            thread.Join();
        }
    }

    /// <summary>The stand-in in a child process (so the records it keeps are not in this process), counting the posts it prints.</summary>
    private sealed class StandInProcess : IDisposable
    {
        private readonly Process process;
        private readonly ManualResetEventSlim started = new();
        private int posts;

        public StandInProcess(string dll)
        {
            int port = FreePort();
            Url = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
            info.Environment.Remove("TAVORLY_CLIENT_SECRET");
            process = new Process { StartInfo = info };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (e.Data.Contains("stand-ins on", StringComparison.Ordinal)) started.Set();
                if (e.Data.Contains(" POST " + Route, StringComparison.Ordinal)) Interlocked.Increment(ref posts);
            };
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!started.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the stand-in did not start");
        }

        public string Url { get; }

        public int Posts => Volatile.Read(ref posts);

        public void WaitForPosts(int atLeast)
        {
            var clock = Stopwatch.StartNew();
            while (Posts < atLeast && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
            Thread.Sleep(200); // the last lines of its output
        }

        private static int FreePort()
        {
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            return port;
        }

        public void Dispose()
        {
            try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.WaitForExit(10_000);
            process.Dispose();
        }
    }
}
