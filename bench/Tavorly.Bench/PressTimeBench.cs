using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.RaylibBackend;
using Raylib_cs;
using InputApi = Engine.Input.Input;

namespace Tavorly.Bench;

/// <summary>
/// How late a press or release is stamped: real mouse presses and releases sent to the window through XTest at
/// known moments (the stopwatch the app's real clock runs on), on a thread and X connection of their own, while the
/// app runs in its window as it runs for a participant (frames only while something moves or is due). On each page
/// a probe reads, in the frame that takes the press or release, the frame's time (what every record's time is
/// counted from: <see cref="Time.UnscaledTimeExact"/>, brought onto the stopwatch by the real clock's own offset);
/// the figure is that time less the moment it was sent, beside a plain Raylib program at 60 frames a second in the
/// same run that stamps each press with the start of the frame that sees it. Also printed: how late the frame that
/// takes the press starts (what a frame-time stamp was). Pages: the home page at rest, a survey question, the wheel
/// spinning. Nothing is asserted.
/// </summary>
public static unsafe class PressTimeBench
{
    private const int Clicks = 40;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("press: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }
        var reference = PlainRaylib();
        Console.WriteLine($"press: plain Raylib at 60 fps, press stamped at its frame's start: median {Median(reference):0.0} ms, 90th {Pct(reference, 0.9):0.0} ms, max {reference.Max():0.0} ms ({reference.Count} of {Clicks})");

        using var app = new BenchApp();
        app.EditRecord("wof_1.json", r => r["eventOrder"] = new System.Text.Json.Nodes.JsonArray("WofSpinWheel", "GameEnd", "ReturnHome"));
        var window = new RaylibWindow(540, 960, "benchmark") { TargetFps = 60, SkipIdleFrames = true };
        window.Open();
        app.NewClock = () => new RealClock();
        app.StepFrame = () => window.RunFrame();
        var all = new List<double>();
        try
        {
            var pages = new (string Name, Action Open)[]
            {
                ("home page at rest", () => app.LaunchToHome()),
                ("survey question", () =>
                {
                    app.LaunchToHome();
                    app.Play("survey", UIPageType.SurveyInstructions, id: "survey4");
                    app.Ui.Click("InfoContinueButton");
                    app.StepUntil(() => BenchApp.State == UIPageType.SurveyItem && !BenchApp.Busy, 10);
                }),
                ("wheel spinning", () =>
                {
                    app.LaunchToHome();
                    app.Play("wof", UIPageType.WofSpinWheel);
                    app.Ui.Click("WofSpinButton");
                }),
            };
            foreach (var (name, open) in pages)
            {
                open();
                app.StepFor(0.5);
                var probe = new GameObject("PressProbe").AddComponent<Probe>();
                var sent = Send(window, () => window.RunFrame());
                var delays = Delays(sent, probe.Stamps);
                var frames = Delays(sent, probe.FrameStarts);
                all.AddRange(delays);
                if (Environment.GetEnvironmentVariable("BENCH_PRESS_LIST") != null)
                    Console.WriteLine($"press: {probe.Stamps.Count} stamps for {sent.Count} sent: " + string.Join(" ", delays.Select(d => d.ToString("0.0"))));
                Engine.Bench.Bench.Figure($"press: {name}, press or release stamped after it was sent (median; {delays.Count} of {2 * Clicks}, 90th {Pct(delays, 0.9):0.0} ms, max {delays.Max():0.0} ms)",
                    Median(delays), "ms", Median(reference), "ms for plain Raylib's frame stamp", goal: 5 / Math.Max(Median(reference), 1e-3));
                Console.WriteLine($"press: {name}: the frame that takes it starts {Median(frames):0.0} ms after (median; max {frames.Max():0.0} ms)");
            }
        }
        finally { window.Dispose(); }
        Console.WriteLine($"press: all pages: median {Median(all):0.0} ms, max {all.Max():0.0} ms (goal: median ≤ 5 ms, every one ≤ 17 ms)");
    }

    /// <summary>Per frame: the frame's time on the stopwatch for each press and release it takes, and when the frame ran.</summary>
    private sealed class Probe : Component
    {
        public readonly List<(bool Press, double At)> Stamps = new(), FrameStarts = new();

        protected override void OnUpdate()
        {
            if (!InputApi.PointerPressed && !InputApi.PointerReleased) return;
            var clock = (RealClock)World.Clock;
            // The records' clock (the frame's time) brought onto the stopwatch: the real clock's frame time less the
            // time the frames have counted is the offset between the two.
            double offset = clock.FrameTime - Time.UnscaledTimeExact;
            Stamps.Add((InputApi.PointerPressed, Time.UnscaledTimeExact + offset));
            FrameStarts.Add((InputApi.PointerPressed, clock.Now));
        }
    }

    /// <summary>
    /// Clicks in the window's top middle (nothing there reacts) from another thread: a press, 25 ms later its release,
    /// then a pause of 40 to 110 ms; the window keeps running frames meanwhile. The moments sent, in seconds on the real clock.
    /// </summary>
    private static List<(bool Press, double At)> Send(RaylibWindow window, Action frame)
    {
        var clock = (RealClock)World.Clock;
        var pos = Raylib.GetWindowPosition();
        var sent = new List<(bool, double)>();
        bool done = false;
        var sender = new Thread(() =>
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            XTestFakeMotionEvent(d, -1, (int)pos.X + 270, (int)pos.Y + 12, 0);
            XSync(d, 0);
            Thread.Sleep(300);
            for (int i = 0; i < Clicks; i++)
            {
                Thread.Sleep(40 + (i * 37) % 70);
                lock (sent) sent.Add((true, clock.SecondsAt(Stopwatch.GetTimestamp())));
                XTestFakeButtonEvent(d, 1, 1, 0);
                XFlush(d);
                Thread.Sleep(25);
                lock (sent) sent.Add((false, clock.SecondsAt(Stopwatch.GetTimestamp())));
                XTestFakeButtonEvent(d, 1, 0, 0);
                XFlush(d);
            }
            XSync(d, 0);
            XCloseDisplay(d);
            Volatile.Write(ref done, true);
        }) { IsBackground = true };
        sender.Start();
        while (!Volatile.Read(ref done)) frame();
        var until = Stopwatch.StartNew();
        while (until.Elapsed.TotalSeconds < 0.5) frame();
        return sent;
    }

    /// <summary>
    /// Each press or release sent, less the first stamp of its kind taken after it was sent (1 ms early allowed: the
    /// X server's times are whole milliseconds), in milliseconds; one not stamped before the next was sent is missing.
    /// </summary>
    private static List<double> Delays(List<(bool Press, double At)> sent, List<(bool Press, double At)> stamped)
    {
        var result = new List<double>();
        var used = new bool[stamped.Count];
        for (int i = 0; i < sent.Count; i++)
        {
            double next = i + 1 < sent.Count ? sent[i + 1].At : double.PositiveInfinity;
            for (int j = 0; j < stamped.Count; j++)
            {
                if (used[j] || stamped[j].Press != sent[i].Press || stamped[j].At < sent[i].At - 0.001) continue;
                if (stamped[j].At >= next + 0.1) break;
                used[j] = true;
                result.Add((stamped[j].At - sent[i].At) * 1000);
                break;
            }
        }
        return result;
    }

    /// <summary>A plain Raylib window at 60 fps, stamping each press with the stopwatch at the start of the frame that sees it.</summary>
    private static List<double> PlainRaylib()
    {
        World.Reset(new RealClock()); // the stopwatch the moments are read on
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "plain");
        Raylib.SetTargetFPS(60);
        var stamps = new List<(bool, double)>();
        var clock = (RealClock)World.Clock;
        try
        {
            var sent = Send(null!, () =>
            {
                double at = clock.Now;
                if (Raylib.IsMouseButtonPressed(MouseButton.Left)) stamps.Add((true, at));
                if (Raylib.IsMouseButtonReleased(MouseButton.Left)) stamps.Add((false, at));
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
                Raylib.DrawText("plain", 20, 20, 40, Raylib_cs.Color.DarkGray);
                Raylib.EndDrawing();
            });
            return Delays(sent, stamps);
        }
        finally { Raylib.CloseWindow(); }
    }

    private static double Median(List<double> v) => Pct(v, 0.5);

    private static double Pct(List<double> v, double p)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.Order().ToArray();
        return s[Math.Min(s.Length - 1, (int)(p * s.Length))];
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
