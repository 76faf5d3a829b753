using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Engine;
using Engine.Bench;
using Engine.Input;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;
using Raylib_cs;

namespace Tavorly.Bench;

/// <summary>
/// The busiest page of each game in the app itself (started from the home page as a participant starts it, its
/// record cut to that one page), played by scripted input: one frame's work (the world's step and drawing it in the
/// real window, timed to the finished picture with glFinish) against plain Raylib calls drawing the same draw list
/// with the same textures (<see cref="PlainReplay"/>), frame by frame in the same run; then, with
/// <c>BENCH_CPU_SECONDS</c> (5 by default, 0 to leave out), the process's CPU with the window paced at 60 frames a
/// second against the plain replay at 60 frames a second. Medians; nothing is asserted.
/// </summary>
public static class GameFrameBench
{
    /// <summary>One game's busiest page: how to reach it and what the participant does on it frame by frame.</summary>
    private sealed record Scenario(string Name, string What, string Game, string Record, string Event, UIPageType Page,
        Action<BenchApp> Ready, Action<int> Input);

    private static readonly Scenario[] Scenarios =
    {
        new("wheel-page", "the wheel spinning, tapped every 12 frames", "wof", "wof_1.json", "WofSpinWheel", UIPageType.WofSpinWheel,
            app => app.Ui.Click("WofSpinButton"), frame => Tap(frame, 12, "WofWheel")),
        new("reward", "the arrow turned round its pivot by a held finger", "reward", "reward_1.json", "RewardForcedTrial", UIPageType.RewardForcedTrial,
            app =>
            {
                var page = app.Page<RewardTrialUIPage>(UIPageType.RewardForcedTrial);
                if (!app.StepUntil(() => page.riskArea!.Interactable, 10)) throw new InvalidOperationException("reward: the arrow does not take a press");
                var arrow = page.riskArea!.spinner!;
                pivot = arrow.Rect.NormalizedToWorld(arrow.Rect.Pivot);
                app.Ui.Press(UiDriver.CenterOf(arrow.GameObject));
            },
            frame =>
            {
                float a = frame * 6f * MathF.PI / 180f;
                InputState.SetPointer(pivot + 200 * new Vector2(-MathF.Sin(a), MathF.Cos(a)), true);
            }),
        new("fishing", "the sea zones tapped in turn every 8 frames", "fishing", "fishing-default.json", "FishTapping", UIPageType.FishTapping,
            _ => { }, frame => Tap(frame, 8, "SeaZone" + (frame / 8 % 3 + 1))),
        new("fruit", "a held finger drawing circles (the slice trail) above the fruits", "fruit", "fruit_1.json", "FruitChoiceTrial", UIPageType.FruitChoiceTrial,
            app =>
            {
                var page = app.Page<FruitChoiceUIPage>(UIPageType.FruitChoiceTrial);
                if (!app.StepUntil(() => page.leftItem!.targetGraphics!.RaycastTarget, 10)) throw new InvalidOperationException("fruit: the fruits are not touchable");
                pivot = new Vector2(540, 1450);
                app.Ui.Press(pivot + new Vector2(0, 220));
            },
            frame =>
            {
                float a = frame * 8f * MathF.PI / 180f;
                InputState.SetPointer(pivot + 220 * new Vector2(-MathF.Sin(a), MathF.Cos(a)), true);
            }),
        new("digging", "the island with its treasures appearing and the digger's animations", "digging", "digging_1.json", "DigTrial", UIPageType.DiggingDigTrial,
            _ => { }, _ => { }),
    };

    private static Vector2 pivot;

    /// <summary>A tap on the named object: pressed on one frame of each period, released on the next.</summary>
    private static void Tap(int frame, int every, string name)
    {
        int phase = frame % every;
        if (phase > 1 || World.FindObject(name) is not { } target) return;
        InputState.SetPointer(UiDriver.CenterOf(target), phase == 0);
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    public static void Run(IReadOnlyCollection<string> names)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("games: skipped (no DISPLAY; run under xvfb-run for the window figures)");
            return;
        }
        double cpuSeconds = EnvNumber("BENCH_CPU_SECONDS", 5);
        using var app = new BenchApp();
        foreach (var s in Scenarios)
        {
            if (names.Count > 0 && !names.Contains(s.Name) && !names.Contains("games")) continue;
            app.EditRecord(s.Record, r => r["eventOrder"] = new JsonArray(s.Event, "GameEnd", "ReturnHome"));
        }
        var window = new RaylibWindow(540, 960, "benchmark") { TargetFps = 0, FeedInput = false };
        window.Open();
        try
        {
            foreach (var s in Scenarios)
                if (names.Count == 0 || names.Contains(s.Name) || names.Contains("games")) Measure(app, window, s, cpuSeconds);
        }
        finally { window.Dispose(); }
    }

    /// <summary>Starts the game from a fresh start of the app and brings its page to the scripted state.</summary>
    private static void Open(BenchApp app, Scenario s)
    {
        app.LaunchToHome();
        app.Play(s.Game, s.Page);
        s.Ready(app);
    }

    private static void Measure(BenchApp app, RaylibWindow window, Scenario s, double cpuSeconds)
    {
        Open(app, s);
        var size = window.WindowSize;
        using var plain = new PlainReplay();
        int frame = 0, restarts = 0;
        var step = new List<double>();
        var ours = new List<double>();
        var reference = new List<double>();
        int commands = 0;
        for (int i = 0; step.Count < 600; i++)
        {
            if (BenchApp.State != s.Page)
            {
                // The page ended (a timed trial): the game starts again, untimed.
                Open(app, s);
                restarts++;
            }
            s.Input(frame++);
            Raylib.BeginDrawing();
            long t0 = Stopwatch.GetTimestamp();
            World.Step();
            long t1 = Stopwatch.GetTimestamp();
            window.Renderer.Render(UiRenderer.Frame, size);
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();

            Raylib.BeginDrawing();
            long t3 = Stopwatch.GetTimestamp();
            plain.Render(UiRenderer.Frame, size, window.Renderer.Fonts);
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            long t4 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (i < 120 || BenchApp.State != s.Page) continue; // warm-up (textures, atlases, the JIT); frames off the page
            commands = Math.Max(commands, UiRenderer.Frame.Count);
            step.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            ours.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
            reference.Add(Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds);
        }
        if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is { Length: > 0 } shots) window.SaveScreenshot(Path.Combine(shots, s.Name + ".png"));
        Console.WriteLine($"{s.Name}: {s.What}; up to {commands} draw commands, {step.Count} frames timed on the page ({restarts} restarts)");
        Console.WriteLine($"{s.Name}: world step median {Median(step):0.###} ms, p90 {Percentile(step, 0.9):0.###} ms");
        Engine.Bench.Bench.Figure($"{s.Name}: frame (step + drawing to the finished picture, 540x960)", Median(ours), "ms",
            Median(reference), "ms for plain Raylib drawing the same draw list", goal: 1.2);
        if (cpuSeconds <= 0) return;
        Open(app, s);
        for (int i = 0; i < 60; i++) { s.Input(frame++); window.RunFrame(); }
        CpuAt60(window, s, cpuSeconds, ref frame);
    }

    /// <summary>The process's share of a core with the window paced at 60 fps as the app runs it, then the plain replay at 60 fps.</summary>
    private static void CpuAt60(RaylibWindow window, Scenario s, double seconds, ref int frame)
    {
        var self = Process.GetCurrentProcess();
        window.TargetFps = 60;
        window.SkipIdleFrames = true;
        long drawn0 = window.FramesDrawn;
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            s.Input(frame++);
            window.RunFrame();
        }
        self.Refresh();
        double ours = (self.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
        double oursFps = (window.FramesDrawn - drawn0) / wall.Elapsed.TotalSeconds;
        window.SkipIdleFrames = false;
        window.TargetFps = 0;

        var list = new DrawList();
        list.CopyFrom(UiRenderer.Frame);
        using var plain = new PlainReplay();
        var size = window.WindowSize;
        Raylib.SetTargetFPS(60);
        int frames = 0;
        self.Refresh();
        cpu0 = self.TotalProcessorTime;
        wall.Restart();
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            plain.Render(list, size, window.Renderer.Fonts);
            Raylib.EndDrawing();
            frames++;
        }
        self.Refresh();
        double reference = (self.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
        Raylib.SetTargetFPS(0);
        Engine.Bench.Bench.Figure($"{s.Name}: process CPU at 60 fps ({oursFps:0} frames drawn a second)", ours * 100, "% of a core",
            reference * 100, $"% for plain Raylib drawing the page's last draw list at {frames / wall.Elapsed.TotalSeconds:0} fps", goal: 1.2);
    }

    private static double EnvNumber(string name, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), System.Globalization.CultureInfo.InvariantCulture, out double v) && v >= 0 ? v : fallback;

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }
}
