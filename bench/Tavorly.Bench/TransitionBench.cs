using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Engine;
using Engine.RaylibBackend;
using Engine.UI;
using Raylib_cs;

namespace Tavorly.Bench;

/// <summary>
/// Page changes in the app itself on the fake clock, drawn in the real window: every frame of each change (the step
/// and its drawing, timed to the finished picture) from the action that starts it until the new page stands, for the
/// home pop-ups, each game's way from the home page to its score page, the return-home page and back, and the
/// questionnaire's pages; the 99th percentile beside one 60 fps frame (16.7 ms). Then 20 plays in a row
/// (<c>BENCH_PLAYS</c>; each game's score and return-home pages in turn): the managed heap after a full collection and
/// the resident memory after each play, the last beside the first. <c>BENCH_PLAYS_PAUSE</c> pauses 10 s after the
/// fifth and the last play (for a heap dump: <c>dotnet-gcdump collect -p …</c>). Nothing is asserted.
/// </summary>
public static class TransitionBench
{
    private const double FrameBudgetMs = 1000.0 / 60;

    private static readonly (string Game, string Record, UIPageType Score)[] Games =
    {
        ("wof", "wof_1.json", UIPageType.WofScore), ("reward", "reward_1.json", UIPageType.RewardScore),
        ("fishing", "fishing-default.json", UIPageType.FishScore), ("fruit", "fruit_1.json", UIPageType.FruitScore),
        ("digging", "digging_1.json", UIPageType.DiggingScore),
    };

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    private static RaylibWindow? window;
    private static readonly bool Debug = Environment.GetEnvironmentVariable("BENCH_DEBUG") != null;
    private static readonly List<double> frames = new();
    private static int framesMissingPictures; // frames drawn with a picture left out while it was painted

    /// <summary>One frame, timed: the step and its drawing to the finished picture.</summary>
    private static void TimedFrame()
    {
        var size = window!.WindowSize;
        Raylib.BeginDrawing();
        long t0 = Stopwatch.GetTimestamp();
        World.Step();
        long t1 = Stopwatch.GetTimestamp();
        window.Renderer.Render(UiRenderer.Frame, size);
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        frames.Add(ms);
        if (window.Renderer.Textures.LeftOutLastFrame > 0) framesMissingPictures++;
        if (Debug && ms > 12) Console.WriteLine($"  slow frame {ms:0.0} ms: step {Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:0.0} ms, {window!.Renderer.Textures.LeftOutLastFrame} pictures left out while painted, at {BenchApp.State}{(BenchApp.Busy ? " (changing)" : "")}");
        Raylib.EndDrawing();
    }

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("transitions: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }
        // The settings store on disk, as the app keeps it: the records the plays queue do not stay in the managed heap.
        string storePath = Path.Combine(Path.GetTempPath(), "tavorly-bench-plays-" + Guid.NewGuid().ToString("N") + ".db");
        using var store = new Engine.Storage.SqliteKeyValueStore(storePath);
        using var app = new BenchApp(store);
        foreach (var (_, record, _) in Games) app.EditRecord(record, r => r["eventOrder"] = new JsonArray("GameEnd", "ReturnHome"));
        window = new RaylibWindow(540, 960, "benchmark") { TargetFps = 0, FeedInput = false };
        window.Open();
        app.StepFrame = TimedFrame;
        try
        {
            app.LaunchToHome();
            app.StepFor(1);
            var all = new List<double>();
            void Report(string what, Action change)
            {
                frames.Clear();
                change();
                all.AddRange(frames);
                Engine.Bench.Bench.Figure($"transitions: {what} ({frames.Count} frames, max {frames.DefaultIfEmpty().Max():0.#} ms)",
                    Percentile(frames, 0.99), "ms at the 99th percentile", FrameBudgetMs, "ms, one 60 fps frame", goal: 1);
            }
            void Settle(UIPageType page, string what)
            {
                if (!app.StepUntil(() => BenchApp.State == page && !BenchApp.Busy, 20)) throw new InvalidOperationException($"{what}: {page} did not open (at {BenchApp.State})");
                app.StepFor(0.3);
            }
            foreach (var (page, open) in new (UIPageType, Action)[]
                     {
                         (UIPageType.MenuSettings, () => MenuController.Instance!.OpenSettingsUIPage()),
                         (UIPageType.MenuAchievements, () => MenuController.Instance!.OpenAchievementsUIPage()),
                         (UIPageType.MenuAbout, () => MenuController.Instance!.OpenAboutUIPage()),
                         (UIPageType.MenuHighScore, () => MenuController.Instance!.OpenHighScoreUIPage()),
                     })
                Report($"home pop-up {page} opened and closed", () =>
                {
                    if (Environment.GetEnvironmentVariable("BENCH_PREPAINT") != null)
                    {
                        var w = Stopwatch.StartNew();
                        int n = 0;
                        if (BenchApp.App!.MainUIController!.FindPage(page) is { } p)
                            foreach (var img in p.GameObject.GetComponentsInChildren<Engine.UI.Image>(true))
                                if (img.Sprite != null) { _ = img.Sprite.Bitmap; n++; }
                        Console.WriteLine($"  painted {n} pictures of {page} in {w.Elapsed.TotalMilliseconds:0.0} ms");
                    }
                    open();
                    Settle(page, page.ToString());
                    app.Ui.PressBack();
                    Settle(UIPageType.MenuMain, page + " closed");
                });
            foreach (var (game, _, score) in Games)
                Report($"{game}: home to the score page, the return-home page and home", () => OnePlay(app, game, score, Settle));

            // The questionnaire, for a participant who has not answered it: its first pages in turn.
            SaveData.InitQuizShown = false;
            app.Launch();
            app.StepFor(0.5);
            Report("questionnaire: its instructions and first question", () =>
            {
                Settle(UIPageType.InitialQuizInstructions, "questionnaire");
                for (int i = 0; i < 3 && BenchApp.State == UIPageType.InitialQuizInstructions; i++)
                {
                    if (World.FindObject("QuizInfoContinueButton") is not { } next || !UiDriverClick(app, next)) break;
                    app.StepFor(1.5);
                }
            });
            SaveData.InitQuizShown = true;
            Engine.Bench.Bench.Figure($"transitions: every page change above ({all.Count} frames)", Percentile(all, 0.99), "ms at the 99th percentile",
                FrameBudgetMs, "ms, one 60 fps frame", goal: 1);
            Console.WriteLine($"transitions: frames drawn with a picture left out while painted: {framesMissingPictures} (pictures a page has when it shows are waited for)");

            Plays(app, Settle);
        }
        finally
        {
            window.Dispose();
            window = null;
            foreach (var end in new[] { "", "-wal", "-shm", "-journal" }) File.Delete(storePath + end);
        }
    }

    private static bool UiDriverClick(BenchApp app, GameObject target) => app.Ui.Click(target);

    /// <summary>From the home page to the game's score page, on to the return-home page and back home.</summary>
    private static void OnePlay(BenchApp app, string game, UIPageType score, Action<UIPageType, string> settle)
    {
        app.Play(game, score);
        settle(score, game);
        var scorePage = app.Page<GameScoreUIPage>(score);
        if (!app.StepUntil(() => scorePage.continueBtn!.IsInteractable(), 10) || !app.Ui.Click(scorePage.continueBtn!.GameObject))
            throw new InvalidOperationException($"{game}: the score page's continue button does not take a click");
        settle(UIPageType.ReturnHome, game);
        var back = app.Page<ReturnHomeUIPage>(UIPageType.ReturnHome);
        if (!app.StepUntil(() => back.returnHomeBtn!.IsInteractable(), 10) || !app.Ui.Click(back.returnHomeBtn!.GameObject))
            throw new InvalidOperationException($"{game}: the return-home button does not take a click");
        settle(UIPageType.MenuMain, game);
    }

    /// <summary>20 plays in a row: the managed heap after a full collection and the resident memory after each.</summary>
    private static void Plays(BenchApp app, Action<UIPageType, string> settle)
    {
        app.LaunchToHome();
        var heap = new List<double>();
        var withoutLog = new List<double>();
        var logLines = new List<int>();
        var rss = new List<double>();
        int plays = int.TryParse(Environment.GetEnvironmentVariable("BENCH_PLAYS"), out int n) && n >= 10 ? n : 20;
        for (int play = 0; play < plays; play++)
        {
            var (game, _, score) = Games[play % Games.Length];
            frames.Clear(); // the bench's own timings are not the app's memory
            OnePlay(app, game, score, settle);
            app.StepFor(1);
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            heap.Add(GC.GetTotalMemory(false) / 1048576.0);
            // The debug log keeps its last 2,000 lines in memory; without them, what the plays themselves keep.
            logLines.Add(DebugLog.Recent.Count);
            DebugLog.ClearRecent();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            withoutLog.Add(GC.GetTotalMemory(false) / 1048576.0);
            using var self = Process.GetCurrentProcess();
            rss.Add(self.WorkingSet64 / 1048576.0);
            if (Environment.GetEnvironmentVariable("BENCH_PLAYS_PAUSE") != null && (play == 4 || play == plays - 1))
            {
                Console.WriteLine($"plays: paused after play {play + 1}, process {Environment.ProcessId}");
                Thread.Sleep(10_000);
            }
        }
        Console.WriteLine($"plays: managed heap after a full collection, MB: {string.Join(" ", heap.Select(h => h.ToString("0.00")))}");
        Console.WriteLine($"plays: resident memory, MB: {string.Join(" ", rss.Select(h => h.ToString("0")))}");
        // The first round of five plays builds every game's pages once; growth is reckoned from the second round on.
        double perPlay = (heap[^1] - heap[4]) / (heap.Count - 5);
        Console.WriteLine($"plays: managed heap from play 5 to play {plays}: {perPlay * 1024:0.#} KB a play (goal: flat; the text layout cache of 512 layouts and the silent sound back end's last 1,000 sounds fill meanwhile)");
        Console.WriteLine($"plays: the debug log's kept lines at each play: {string.Join(" ", logLines)}");
        Console.WriteLine($"plays: managed heap without the debug log's kept lines, MB: {string.Join(" ", withoutLog.Select(h => h.ToString("0.00")))}; " +
            $"{(withoutLog[^1] - withoutLog[4]) / (withoutLog.Count - 5) * 1024:0.#} KB a play from play 5 to play {plays}");
        Engine.Bench.Bench.Figure($"plays: resident memory after {plays} plays", rss[^1], "MB", rss[0], "MB after the first play", goal: (rss[0] + 10) / rss[0]);
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }
}
