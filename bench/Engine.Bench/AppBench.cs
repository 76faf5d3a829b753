using System.Diagnostics;
using Engine.Storage;

namespace Engine.Bench;

/// <summary>
/// The app in its real window, against a plain Raylib window in the same display (both child processes): start-up
/// (process start to the home page shown, terms already agreed; the plain window: to its first frame drawn), CPU
/// while the home page stands still, and resident memory on it. Needs a display and the app built in Release
/// (<c>dotnet build -c Release</c>); otherwise it says so and skips. <c>BENCH_IDLE_SECONDS</c> sets the idle
/// measurement (30 s by default), <c>BENCH_START_RUNS</c> the start-up runs (5).
/// </summary>
public static class AppBench
{
    /// <summary>What the app logs when its home page is first shown.</summary>
    private const string HomeShown = "Home page first shown";
    private const string PlainDrawn = "plain window: first frame drawn";

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("app: skipped (no DISPLAY; run under xvfb-run for the app's figures)");
            return;
        }
        string? app = FindApp();
        if (app == null)
        {
            Console.WriteLine("app: skipped (build the app first: dotnet build -c Release)");
            return;
        }
        double idleSeconds = EnvNumber("BENCH_IDLE_SECONDS", 30);
        int startRuns = (int)EnvNumber("BENCH_START_RUNS", 5);
        // The plain window is this program again, started with --plain-window.
        string self = Environment.ProcessPath!;
        string selfArgs = "--plain-window";
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") selfArgs = Quote(typeof(AppBench).Assembly.Location) + " " + selfArgs;

        var appStarts = new List<double>();
        var plainStarts = new List<double>();
        // Second starts: one data folder for every run, a first start (run to its end) before them.
        string startFolder = AppRun.NewFolder();
        using (var first = AppRun.Start(app, "--frames 90", HomeShown, startFolder)) first.WaitForExit(60);
        for (int i = 0; i < startRuns; i++)
        {
            using (var run = AppRun.Start(app, "", HomeShown, startFolder)) { appStarts.Add(run.WaitForLine(60)); }
            using (var run = AppRun.Start(self, selfArgs, PlainDrawn)) { plainStarts.Add(run.WaitForLine(60)); }
        }
        AppRun.DeleteFolder(startFolder);
        Bench.Figure("app: start to the home page shown (median)", Median(appStarts), "s", Median(plainStarts),
            "s for a plain window's first frame", goal: 0.6 / Math.Max(Median(plainStarts), 1e-3));
        Console.WriteLine($"app: start runs {string.Join(", ", appStarts.Select(s => s.ToString("0.000")))} s; plain {string.Join(", ", plainStarts.Select(s => s.ToString("0.000")))} s (goal ≤ 0.6 s, the 0.4 s splash included)");

        double appCpu, plainCpu;
        long appRss, plainRss;
        using (var run = AppRun.Start(app, "", HomeShown))
        {
            run.WaitForLine(60);
            Thread.Sleep(3000); // the page's entrance settles
            appCpu = run.CpuShare(idleSeconds);
            appRss = run.ResidentBytes();
        }
        using (var run = AppRun.Start(self, selfArgs, PlainDrawn))
        {
            run.WaitForLine(60);
            Thread.Sleep(3000);
            plainCpu = run.CpuShare(idleSeconds);
            plainRss = run.ResidentBytes();
        }
        Bench.Figure($"app: idle CPU on the home page over {idleSeconds:0} s", appCpu * 100, "% of a core", plainCpu * 100,
            "% for a plain 60 fps window", goal: 5 / Math.Max(plainCpu * 100, 1e-3));
        Console.WriteLine($"app: idle CPU goal ≤ 5 % of a core (got {appCpu * 100:0.0} %)");
        Bench.Figure("app: resident memory on the home page", appRss / 1048576.0, "MB", plainRss / 1048576.0,
            "MB for a plain window", goal: (plainRss / 1048576.0 + 30) / Math.Max(plainRss / 1048576.0, 1));
        Console.WriteLine($"app: memory goal ≤ plain window + 30 MB = {plainRss / 1048576.0 + 30:0} MB (got {appRss / 1048576.0:0} MB, +{(appRss - plainRss) / 1048576.0:0.0} MB)");
    }

    /// <summary>The reference: a plain Raylib-cs window at 60 frames a second drawing a few shapes and a text.</summary>
    public static void PlainWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(540, 960, "plain");
        Raylib_cs.Raylib.SetTargetFPS(60);
        bool first = true;
        while (!Raylib_cs.Raylib.WindowShouldClose())
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
            for (int i = 0; i < 12; i++)
                Raylib_cs.Raylib.DrawRectangleRounded(new Raylib_cs.Rectangle(30, 80 + i * 70, 480, 60), 0.3f, 8, Raylib_cs.Color.SkyBlue);
            Raylib_cs.Raylib.DrawText("A plain window", 40, 20, 40, Raylib_cs.Color.DarkGray);
            Raylib_cs.Raylib.EndDrawing();
            if (first)
            {
                first = false;
                Console.Error.WriteLine(PlainDrawn);
            }
        }
        Raylib_cs.Raylib.CloseWindow();
    }

    private static string Quote(string s) => "\"" + s + "\"";

    private static double EnvNumber(string name, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), System.Globalization.CultureInfo.InvariantCulture, out double v) && v > 0 ? v : fallback;

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>The app built in Release next to this checkout's bench, or null.</summary>
    private static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Tavorly.slnx"))) continue;
            string path = Path.Combine(dir.FullName, "src", "Tavorly.Desktop", "bin", "Release", "net10.0", "Tavorly.Desktop");
            return File.Exists(path) ? path : null;
        }
        return null;
    }

    /// <summary>One child process with its own data folder (terms agreed, no pending question), watched through its standard error.</summary>
    private sealed class AppRun : IDisposable
    {
        private readonly Process process;
        private readonly Stopwatch sinceStart;
        private readonly string folder;
        private readonly string line;
        private bool keepFolder;
        private readonly TaskCompletionSource<double> seen = new(TaskCreationOptions.RunContinuationsAsynchronously);

        private AppRun(Process process, Stopwatch sinceStart, string folder, string line)
        {
            this.process = process;
            this.sinceStart = sinceStart;
            this.folder = folder;
            this.line = line;
        }

        /// <summary>A data folder with the terms agreed and no pending question.</summary>
        public static string NewFolder()
        {
            string folder = Path.Combine(Path.GetTempPath(), "tavorly-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            using var store = new SqliteKeyValueStore(Path.Combine(folder, SqliteKeyValueStore.DefaultFileName));
            store.SetInt("Terms_Agreed_Key", 1);
            store.SetInt("Need_Show_Notifications_Popup_Key", 0);
            store.SetInt("First_Loading_Key", 0);
            store.SetInt("Init_Quiz_Shown_Key", 1); // the initial questionnaire was answered
            return folder;
        }

        public static void DeleteFolder(string folder)
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        /// <summary>Starts the program on the given data folder (kept afterwards), else on a new one of its own.</summary>
        public static AppRun Start(string program, string arguments, string line, string? folder = null)
        {
            bool given = folder != null;
            folder ??= NewFolder();
            var info = new ProcessStartInfo(program, arguments)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            info.Environment["TAVORLY_DATA_DIR"] = folder;
            info.Environment["TAVORLY_SETTINGS_FILE"] = Path.Combine(folder, "no-settings.json");
            var watch = Stopwatch.StartNew();
            var process = Process.Start(info)!;
            var run = new AppRun(process, watch, folder, line) { keepFolder = given };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null && e.Data.Contains(run.line, StringComparison.Ordinal)) run.seen.TrySetResult(watch.Elapsed.TotalSeconds);
            };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            return run;
        }

        /// <summary>Seconds from the start to the line, or NaN when it did not come in time.</summary>
        public double WaitForLine(double seconds) => seen.Task.Wait(TimeSpan.FromSeconds(seconds)) ? seen.Task.Result : double.NaN;

        /// <summary>The share of one core the process used over this many seconds.</summary>
        public double CpuShare(double seconds)
        {
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            process.Refresh();
            return (process.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
        }

        /// <summary>Waits for the process to end by itself.</summary>
        public bool WaitForExit(double seconds) => process.WaitForExit(TimeSpan.FromSeconds(seconds));

        public long ResidentBytes()
        {
            process.Refresh();
            return process.WorkingSet64;
        }

        public void Dispose()
        {
            try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.WaitForExit(10_000);
            process.Dispose();
            if (!keepFolder) DeleteFolder(folder);
        }
    }
}
