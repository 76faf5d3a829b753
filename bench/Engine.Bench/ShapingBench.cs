using System.Diagnostics;
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Text;
using Raylib_cs;
using Color = Engine.Color;
using Font = Engine.Text.Font;

namespace Engine.Bench;

/// <summary>
/// What bidi ordering and shaping cost the app's own English texts: their layout (uncached) with the window's shaper
/// set, against the same layouts without any shaper in the same run; and, with a display, drawing a page of those
/// texts against plain Raylib drawing the same glyphs. A mixed Arabic and English page is measured beside them.
/// </summary>
internal static class ShapingBench
{
    private static readonly string[] English =
    [
        "How are you feeling right now?", "Not at all", "Extremely", "Next", "Back", "Start", "Play again",
        "Which medications did you take today?", "Add a medication", "Remove", "Enter the name of the medication",
        "Thank you! Your answers have been saved.", "You earned a new badge!", "Settings", "Notifications",
        "By taking part you agree to the <b>terms</b> described at <link=\"terms\">this page</link>.",
        "Choose the box you think holds the prize.", "Spin the wheel", "Your score: 1,250 points", "Done",
    ];

    private static readonly string[] Mixed =
    [
        "Aspirin أسبرين 100 mg", "باراسيتامول Paracetamol 500", "Ibuprofen נורופן 200", "دواء الضغط 5 mg",
        "ليسينوبريل Lisinopril", "Metformin ميتفورمين 850", "אקמול Acamol", "سيتالوبرام 20",
    ];

    public static void Run()
    {
        DebugLog.WriteToStandardError = false;
        var style = new TextStyle { FontSize = 40, WordWrap = true };
        var box = new Vector2(1000, 400);
        using var shaper = new HarfBuzzShaper();
        Console.WriteLine($"shaping: HarfBuzz {(shaper.Available ? "loaded" : "not available")}, font {Font.Default}");

        void LayOut(string[] texts)
        {
            TextLayout.ClearCache();
            foreach (var t in texts) TextLayout.Layout(t, style, box);
        }
        // Interleaved rounds, best median of each (the machine is shared); the first rounds only warm up (the JIT's
        // later tiers), and the order alternates so neither side always goes first. English and mixed texts are
        // measured apart, so one's garbage is not collected in the other's time.
        (double Plain, double Shaped) Compare(string[] texts)
        {
            double plainBest = double.MaxValue, shapedBest = double.MaxValue;
            for (int round = 0; round < 16; round++)
            {
                for (int side = 0; side < 2; side++)
                {
                    bool shaped = (side + round) % 2 == 1;
                    TextLayout.Shaper = shaped ? shaper : null;
                    GC.Collect();
                    double t = Median(() => LayOut(texts));
                    if (round < 4) continue;
                    if (shaped) shapedBest = Math.Min(shapedBest, t); else plainBest = Math.Min(plainBest, t);
                }
            }
            return (plainBest, shapedBest);
        }
        var (plainEnglish, shapedEnglish) = Compare(English);
        var (plainMixed, shapedMixed) = Compare(Mixed);
        TextLayout.Shaper = null;
        Bench.Figure($"shaping: lay out {English.Length} English texts (uncached) with the shaper set", shapedEnglish * 1e6, "µs",
            plainEnglish * 1e6, "µs without a shaper", 1.05);
        Console.WriteLine($"shaping: lay out {Mixed.Length} mixed Arabic/Hebrew texts (uncached): {shapedMixed * 1e6:0.#} µs shaped, " +
                          $"{plainMixed * 1e6:0.#} µs with bidi order only ({shapedMixed / plainMixed:0.00}×)");

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("shaping: drawing skipped (no DISPLAY)");
            return;
        }
        var window = new RaylibWindow(540, 960, "shaping benchmark") { TargetFps = 0, FeedInput = false };
        try
        {
            window.Open(); // sets the shaper for the window's texts
            var size = window.WindowSize;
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
            foreach (var (name, texts) in new[] { ("English", English), ("mixed Arabic/Hebrew", Mixed) })
            {
                var list = Page(texts, style);
                void Ours() => window.Renderer.Render(list, size);
                void Plain() => plain.Render(list, size, window.Renderer.Fonts);
                for (int i = 0; i < 60; i++) { Timed(Ours); Timed(Plain); }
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
                Bench.Figure($"shaping: draw a page of {name} texts ({list.Count} runs) to the finished picture", ours, "ms", reference,
                    "ms for plain Raylib drawing the same glyphs", goal: 1.1);
            }
        }
        finally
        {
            window.Dispose();
        }
    }

    /// <summary>The texts one under another, each laid out as a text component lays it out, as draw commands.</summary>
    private static DrawList Page(string[] texts, TextStyle style)
    {
        var list = new DrawList { DesignSize = new Vector2(1080, 1920), Background = Color.White };
        for (int row = 0; row < 36; row++)
        {
            var laid = TextLayout.Layout(texts[row % texts.Length], style, new Vector2(1000, 50));
            var origin = new Vector2(40, 1860 - row * 52);
            for (int r = 0; r < laid.Runs.Count; r++)
            {
                var run = laid.Runs[r];
                var glyphs = laid.VisibleGlyphsByRun[r];
                if (glyphs.Length > 0) list.Add(new TextCommand(run.Font.Key, run.Size, run.Color, run.FakeBold, run.FakeItalic, glyphs, origin, 0, Vector2.One));
            }
        }
        return list;
    }

    /// <summary>The median seconds of one call after a warm-up.</summary>
    private static double Median(Action action)
    {
        for (int i = 0; i < 20; i++) action();
        var times = new double[300];
        for (int i = 0; i < times.Length; i++)
        {
            var w = Stopwatch.StartNew();
            action();
            times[i] = w.Elapsed.TotalSeconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
