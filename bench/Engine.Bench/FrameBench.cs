using System.Diagnostics;
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Raylib_cs;

namespace Engine.Bench;

/// <summary>
/// The cost of one frame for a page of about 500 controls with 100 running tweens: headless (the world's step,
/// which includes building the draw list) and, when a display is there, drawing it in the real window.
/// Medians of many single-frame timings after a warm-up; nothing is asserted.
/// </summary>
public static class FrameBench
{
    private const int Cells = 100;

    public static void Run()
    {
        DebugLog.WriteToStandardError = false;
        World.Reset(new FakeClock());
        int controls = BuildPage(out int tweens);
        Console.WriteLine($"frame: {controls} controls, {tweens} running tweens, {Cells} cells");

        Report("frame: world step (update, tweens, draw list)", 200, 1000, World.Step);
        Report("frame: draw list build only", 200, 1000, () => UiRenderer.Build());
        Console.WriteLine($"frame: {UiRenderer.Frame.Count} draw commands");

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("frame: drawing skipped (no DISPLAY; run under xvfb-run for the window figures)");
            return;
        }
        var window = new RaylibWindow(540, 960, "benchmark") { TargetFps = 0, FeedInput = false };
        try
        {
            window.Open();
            var size = window.WindowSize;
            var list = UiRenderer.Frame;
            // Software GL rasterises after the flush, so each timing ends with glFinish: the whole cost of the frame's
            // drawing, not only its submission.
            using var plain = new PlainReplay();
            double Timed(Action draw)
            {
                Raylib.BeginDrawing();
                var w = Stopwatch.StartNew();
                draw();
                Rlgl.DrawRenderBatchActive();
                PlainReplay.Finish();
                w.Stop();
                Raylib.EndDrawing();
                return w.Elapsed.TotalMilliseconds;
            }
            void Ours() => window.Renderer.Render(list, size);
            void Plain() => plain.Render(list, size, window.Renderer.Fonts);
            for (int i = 0; i < 60; i++) { Timed(Ours); Timed(Plain); }
            // Interleaved rounds, best median of each: the machine is shared.
            double ours = double.MaxValue, reference = double.MaxValue;
            for (int round = 0; round < 5; round++)
            {
                var a = new double[60];
                var b = new double[60];
                for (int i = 0; i < 60; i++) { a[i] = Timed(Ours); b[i] = Timed(Plain); }
                Array.Sort(a); Array.Sort(b);
                ours = Math.Min(ours, a[30]);
                reference = Math.Min(reference, b[30]);
            }
            Bench.Figure("frame: draw replay to the finished picture (540x960 window)", ours, "ms", reference,
                "ms for plain Raylib drawing the same items", goal: 1.1);
            Report("frame: whole window frame (step, draw, swap)", 60, 400, () => window.RunFrame());
        }
        finally
        {
            window.Dispose();
        }
    }

    /// <summary>A grid of cells, each a panel, an icon, a badge and two texts; every icon turns and pulses.</summary>
    private static int BuildPage(out int tweens)
    {
        UiRoot.EnsureSystems();
        UiRenderer.Background = SpritePainter.Palette.Cream;
        var canvas = UiRoot.CreateCanvas("Bench");
        var page = Ui.Stretched(canvas.GameObject, "Page");
        var grid = page.AddComponent<GridLayout>();
        grid.Columns = 5;
        grid.CellSize = new Vector2(200, 180);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = Padding.All(15);
        var panel = SpriteRegistry.Get("panel");
        tweens = 0;
        for (int i = 0; i < Cells; i++)
        {
            var cell = Ui.Image(page, "Cell" + i, Vector2.Zero, SpritePainter.Palette.Pastels[i % 8], panel);
            cell.Fill = ImageFill.Sliced;
            var icon = Ui.Image(cell.GameObject, "Icon", new Vector2(90, 90), Color.White, SpriteRegistry.Get($"fruit_{i % 12 + 1:00}"));
            icon.Rect.AnchoredPosition = new Vector2(-40, 25);
            var badge = Ui.Image(cell.GameObject, "Badge", new Vector2(50, 50), Color.White, SpriteRegistry.Get("tick"));
            badge.Rect.AnchoredPosition = new Vector2(60, 50);
            var title = Ui.Label(cell.GameObject, "Title", "Item " + (i + 1), 30);
            title.Rect.Stretch(10, 10, 10, 120);
            var score = Ui.Label(cell.GameObject, "Score", (i * 37 % 1000).ToString(), 26);
            score.Rect.Stretch(100, 60, 10, 60);
            icon.Rect.TweenRotation(360f, 2f + i % 5 * 0.3f).SetLoops(-1);
            tweens++;
        }
        World.Step();
        return World.FindAll<Graphic>().Count;
    }

    private static void Report(string name, int warmup, int samples, Action frame, Func<double>? timed = null)
    {
        for (int i = 0; i < warmup; i++) frame();
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            if (timed != null) { times[i] = timed(); continue; }
            var w = Stopwatch.StartNew();
            frame();
            times[i] = w.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"{name}: median {times[samples / 2]:F3} ms, p90 {times[samples * 9 / 10]:F3} ms ({samples} frames)");
    }
}
