using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Tavorly.Bench;

/// <summary>
/// The spin-the-wheel page's frame while the wheel spins (12 sectors with their numbers, the power bar moving, the
/// release button's arrows punching), against the same page standing still at its start: the world's step (update,
/// tweens, draw list) headless and, when a display is there, replaying the frame's draw list in the real window.
/// Medians of many single-frame timings after a warm-up; nothing is asserted.
/// </summary>
public static class WheelSpinBench
{
    public static void Run()
    {
        DebugLog.WriteToStandardError = false;
        World.Reset(new FakeClock());
        UiRoot.EnsureSystems();
        UiRenderer.Background = SpritePainter.Palette.Cream;
        var canvas = UiRoot.CreateCanvas("Bench");
        var still = Build(canvas.GameObject, "Still");
        var spinning = Build(canvas.GameObject, "Spinning");
        spinning.OnContinueBtnPressed();
        spinning.spinWheel!.Spin();
        World.Step();

        // One page shown at a time: the same page standing still is the reference.
        int frames = 0;
        double Step(WoFSpinWheelUIPage page)
        {
            if (page == spinning && ++frames % 90 == 0) spinning.spinWheel!.Spin(); // keep tapping
            var w = Stopwatch.StartNew();
            World.Step();
            return w.Elapsed.TotalMilliseconds;
        }
        Show(still, spinning);
        double stillStep = Median(Sample(() => Step(still)));
        int stillCommands = UiRenderer.Frame.Count;
        Show(spinning, still);
        double spinStep = Median(Sample(() => Step(spinning)));
        Console.WriteLine($"wheel: spinning at {spinning.spinWheel!.GetCurrentSpeed():0} °/s, {UiRenderer.Frame.Count} draw commands (still page {stillCommands})");
        Figure("wheel: world step of the spinning page", spinStep, "ms", stillStep, "ms for the page standing still", goal: 1.5);

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("wheel: drawing skipped (no DISPLAY; run under xvfb-run for the window figures)");
            return;
        }
        var window = new RaylibWindow(540, 960, "benchmark") { TargetFps = 0, FeedInput = false };
        try
        {
            window.Open();
            var size = window.WindowSize;
            double Drawn(WoFSpinWheelUIPage page)
            {
                Step(page);
                Raylib.BeginDrawing();
                var w = Stopwatch.StartNew();
                window.Renderer.Render(UiRenderer.Frame, size);
                Rlgl.DrawRenderBatchActive();
                GlFinish(); // software GL rasterises after the flush: the whole cost of the frame's drawing
                w.Stop();
                Raylib.EndDrawing();
                return w.Elapsed.TotalMilliseconds;
            }
            Show(still, spinning);
            double stillDraw = Median(Sample(() => Drawn(still), 60, 300));
            Show(spinning, still);
            double spinDraw = Median(Sample(() => Drawn(spinning), 60, 300));
            Figure("wheel: draw replay of the spinning page (540x960 window)", spinDraw, "ms", stillDraw,
                "ms for the page standing still", goal: 1.2);
        }
        finally
        {
            window.Dispose();
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    private static WoFSpinWheelUIPage Build(GameObject parent, string name)
    {
        var root = Engine.UI.Ui.Stretched(parent, name);
        var page = (WoFSpinWheelUIPage)WofPages.SpinWheelPage(root);
        World.Step();
        page.SetGeneralData(new WofGeneral { backgroundImage = "wofBackground.png" });
        page.Show(new WofSpinWheel
        {
            values = Enumerable.Range(1, 12).Select(i => i * 5).ToList(), endLocation = 100, buttonArrowsEnabled = true,
            autoRotationEnabled = false, text = { "Press start", "Tap the wheel", "Keep tapping!" }, button = { "Start", "Release" },
        });
        return page;
    }

    private static void Show(WoFSpinWheelUIPage shown, WoFSpinWheelUIPage hidden)
    {
        hidden.GameObject.SetActive(false);
        shown.GameObject.SetActive(true);
        shown.Group.Alpha = 1f;
        World.StepFrames(5);
    }

    /// <summary>A figure beside the reference it is judged against and their ratio (the benches' one format).</summary>
    private static void Figure(string name, double value, string unit, double reference, string referenceName, double goal)
    {
        double ratio = reference > 0 ? value / reference : double.NaN;
        Console.WriteLine($"{name}: {value:0.###} {unit}; reference {reference:0.###} {referenceName}; ratio {ratio:0.00}× (goal ≤ {goal:0.##}×)");
    }

    private static double[] Sample(Func<double> frame, int warmup = 200, int samples = 1000)
    {
        for (int i = 0; i < warmup; i++) frame();
        var times = new double[samples];
        for (int i = 0; i < samples; i++) times[i] = frame();
        return times;
    }

    private static double Median(double[] times)
    {
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
