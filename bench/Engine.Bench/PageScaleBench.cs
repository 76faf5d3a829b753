using System.Diagnostics;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Bench;

/// <summary>
/// How a frame's cost grows with the page: a world step (update and draw list) of pages of 100 to 5,000 controls
/// (half labels with texts of their own, half images), per control, against the 100-control page as the
/// reference; and the bytes a frame allocates once the page is steady. Goal: within 1.5× of the reference per
/// control; nothing allocated per graphic.
/// </summary>
public static class PageScaleBench
{
    public static void Run()
    {
        DebugLog.WriteToStandardError = false;
        // Past the first JIT tiers on a mid-sized page, so the first size measured is not also the slowest code.
        World.Reset(new FakeClock());
        Build(500);
        for (int i = 0; i < 1500; i++) World.Step();
        double reference = 0;
        foreach (int controls in new[] { 100, 500, 1000, 5000 })
        {
            World.Reset(new FakeClock());
            Build(controls);
            for (int i = 0; i < 100; i++) World.Step();
            // The best of five rounds' medians: the machine is shared, and the figure is the code's, not the neighbours'.
            int frames = Math.Max(40, 50_000 / controls);
            double perControl = double.MaxValue;
            for (int round = 0; round < 5; round++)
            {
                var times = new double[frames];
                for (int i = 0; i < frames; i++)
                {
                    var w = Stopwatch.StartNew();
                    World.Step();
                    times[i] = w.Elapsed.TotalMilliseconds;
                }
                Array.Sort(times);
                perControl = Math.Min(perControl, times[frames / 2] * 1e6 / controls);
            }
            if (reference == 0) reference = perControl;

            long before = GC.GetAllocatedBytesForCurrentThread();
            const int allocFrames = 20;
            for (int i = 0; i < allocFrames; i++) World.Step();
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / allocFrames;

            Bench.Figure($"page: cost per control, {controls} controls", perControl, "ns", reference, "ns at 100 controls", goal: 1.5);
            Console.WriteLine($"page: {controls} controls allocate {perFrame:N0} bytes a frame ({(double)perFrame / controls:F1} per control)");
        }
        World.Reset(new FakeClock());
    }

    /// <summary>Rows of a label with its own text and an icon; every tenth label changes its text each frame.</summary>
    private static void Build(int controls)
    {
        UiRoot.EnsureSystems();
        var canvas = UiRoot.CreateCanvas("Scale");
        var page = Ui.Stretched(canvas.GameObject, "Page");
        var icon = SpriteRegistry.Get("tick");
        int rows = controls / 2;
        for (int i = 0; i < rows; i++)
        {
            var row = Ui.Object(page, "Row" + i, new Vector2(500, 30));
            row.Rect.AnchoredPosition = new Vector2(i % 2 * 520 - 260, 900 - i % 60 * 30);
            var label = Ui.Label(row, "Label", "Entry number " + (i + 1) + " of the list", 24);
            label.Rect.Stretch(40, 0, 0, 0);
            var image = Ui.Image(row, "Icon", new Vector2(28, 28), Color.White, icon);
            image.Rect.AnchoredPosition = new Vector2(-230, 0);
            if (i % 10 == 0) row.AddComponent<Counter>().Label = label;
        }
        World.Step();
    }

    /// <summary>A label whose number changes every frame (a timer or a score).</summary>
    private sealed class Counter : Component
    {
        private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(n => n.ToString()).ToArray();
        public Engine.UI.Text? Label;
        private int n;
        protected override void OnUpdate()
        {
            if (Label != null) Label.Content = Numbers[n++ % Numbers.Length];
        }
    }
}
