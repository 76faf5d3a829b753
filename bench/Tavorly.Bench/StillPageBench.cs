using System.Diagnostics;
using System.Text.Json.Nodes;
using Engine;
using Engine.RaylibBackend;

namespace Tavorly.Bench;

/// <summary>
/// Pages that wait for the participant with nothing moving, in the app itself in this process on the real clock, the
/// window run as the app runs it (frames only while something moves or is due, drawn only when they change): the
/// process's CPU over <c>BENCH_IDLE_SECONDS</c> (10 by default) on each, beside the home page at rest measured the
/// same way in the same run. The goal is at most 5 % of a core on each. Nothing is asserted.
/// </summary>
public static class StillPageBench
{
    /// <summary>A still page: how to reach it from a fresh start of the app (the home page shown).</summary>
    private sealed record Still(string Name, Action<BenchApp> Open);

    private static readonly Still[] Pages =
    {
        new("settings pop-up", app =>
        {
            MenuController.Instance!.OpenSettingsUIPage();
            Expect(app, UIPageType.MenuSettings);
        }),
        new("survey instructions", app => app.Play("survey", UIPageType.SurveyInstructions, id: "survey4")),
        new("survey question", app =>
        {
            app.Play("survey", UIPageType.SurveyInstructions, id: "survey4");
            app.Ui.Click("InfoContinueButton");
            Expect(app, UIPageType.SurveyItem);
        }),
        new("wheel score page", app => app.Play("wof", UIPageType.WofScore)),
        new("reward score page", app => app.Play("reward", UIPageType.RewardScore)),
        new("fishing score page", app => app.Play("fishing", UIPageType.FishScore)),
        new("fruit score page", app => app.Play("fruit", UIPageType.FruitScore)),
        new("digging score page", app => app.Play("digging", UIPageType.DiggingScore)),
    };

    private static void Expect(BenchApp app, UIPageType page)
    {
        if (!app.StepUntil(() => BenchApp.State == page && !BenchApp.Busy, 10)) throw new InvalidOperationException($"{page} did not open (at {BenchApp.State})");
    }

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("still: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }
        double seconds = EnvNumber("BENCH_IDLE_SECONDS", 10);
        using var app = new BenchApp();
        foreach (var (record, key) in new[] { ("wof_1.json", "wof"), ("reward_1.json", "reward"), ("fishing-default.json", "fishing"),
                     ("fruit_1.json", "fruit"), ("digging_1.json", "digging") })
            app.EditRecord(record, r => r["eventOrder"] = new JsonArray("GameEnd", "ReturnHome"));
        var window = new RaylibWindow(540, 960, "benchmark") { TargetFps = 60, FeedInput = false, SkipIdleFrames = true };
        window.Open();
        app.NewClock = () => new RealClock();
        app.StepFrame = () => window.RunFrame();
        try
        {
            app.LaunchToHome();
            var home = Idle(app, window, seconds);
            Console.WriteLine($"still: home page {home.Cpu * 100:0.0} % of a core ({home.Run} frames run, {home.Drawn} drawn in {seconds:0} s)");
            foreach (var page in Pages)
            {
                app.LaunchToHome();
                page.Open(app);
                var still = Idle(app, window, seconds);
                Engine.Bench.Bench.Figure($"still: {page.Name} over {seconds:0} s ({still.Run} frames run, {still.Drawn} drawn)", still.Cpu * 100,
                    "% of a core", home.Cpu * 100, "% on the home page at rest", goal: 5 / Math.Max(home.Cpu * 100, 1e-3));
                if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is { Length: > 0 } shots)
                    window.SaveScreenshot(Path.Combine(shots, "still-" + page.Name.Replace(' ', '-') + ".png"));
            }
            // The questionnaire: a participant who has not answered it yet gets it on the home page.
            SaveData.InitQuizShown = false;
            app.Launch();
            Expect(app, UIPageType.InitialQuizInstructions);
            var quiz = Idle(app, window, seconds);
            if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is { Length: > 0 } shot) window.SaveScreenshot(Path.Combine(shot, "still-questionnaire.png"));
            Engine.Bench.Bench.Figure($"still: questionnaire over {seconds:0} s ({quiz.Run} frames run, {quiz.Drawn} drawn)", quiz.Cpu * 100,
                "% of a core", home.Cpu * 100, "% on the home page at rest", goal: 5 / Math.Max(home.Cpu * 100, 1e-3));
            SaveData.InitQuizShown = true;
        }
        finally { window.Dispose(); }
    }

    /// <summary>Lets the page settle for 3 s, then the process's share of a core over the given seconds.</summary>
    private static (double Cpu, long Run, long Drawn) Idle(BenchApp app, RaylibWindow window, double seconds)
    {
        app.StepFor(3);
        if (Environment.GetEnvironmentVariable("BENCH_DEBUG") != null) FrameWakers.Print(BenchApp.State.ToString());
        var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        long run0 = window.FramesRun, drawn0 = window.FramesDrawn;
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds) window.RunFrame();
        self.Refresh();
        return ((self.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds, window.FramesRun - run0, window.FramesDrawn - drawn0);
    }

    private static double EnvNumber(string name, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), System.Globalization.CultureInfo.InvariantCulture, out double v) && v > 0 ? v : fallback;
}

/// <summary>What asks for the next frame now (BENCH_DEBUG): routines due, components and systems that demand one.</summary>
internal static class FrameWakers
{
    private const System.Reflection.BindingFlags Any = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static;

    public static void Print(string where)
    {
        var routines = (System.Collections.IList)typeof(RoutineScheduler).GetField("routines", Any)!.GetValue(World.Routines)!;
        foreach (RoutineHandle r in routines)
        {
            if (!r.IsRunning) continue;
            var waiting = typeof(RoutineHandle).GetField("Waiting", Any)!.GetValue(r);
            double due = waiting is WaitInstruction w ? (double)typeof(WaitInstruction).GetProperty("SecondsUntilDone", Any)!.GetValue(w)! : waiting == null ? 0 : -1;
            if (due == 0) Console.WriteLine($"{where}: routine {r.Name} on {r.Host.GameObject.Name} ({r.Host.GetType().Name}) waits {waiting?.GetType().Name ?? "a frame"}");
        }
        foreach (var c in World.FindAll<Component>())
            if (c is IFrameDemand d && c.IsActiveAndEnabled && d.SecondsUntilDue <= 0) Console.WriteLine($"{where}: {c.GetType().Name} on {c.GameObject.Name}");
        var systems = (System.Collections.IEnumerable)typeof(World).GetField("systems", Any)!.GetValue(null)!;
        foreach (var s in systems)
            if (s is IFrameDemand d && d.SecondsUntilDue <= 0)
            {
                Console.WriteLine($"{where}: system {s.GetType().Name}");
                if (s.GetType().GetProperty("Running", Any)?.GetValue(s) is System.Collections.IEnumerable tweens)
                    foreach (Engine.Tweens.Tween t in tweens)
                    {
                        var f = typeof(Engine.Tweens.Tween);
                        string Of(object? o) => o switch { GameObject g => "object " + g.Name, Component c => c.GetType().Name + " on " + c.GameObject.Name, null => "none", _ => o.GetType().Name };
                        Console.WriteLine($"{where}:   tween {t.GetType().Name} target {Of(t.Target)} link {Of(t.Link)} paused {f.GetField("paused", Any)?.GetValue(t)} playing {t.IsPlaying} loops {f.GetField("loops", Any)?.GetValue(t)}");
                    }
            }
    }
}
