/*
 * Times text layout, rich-text parsing and link lookup on one long text and prints the mean
 * microseconds per call. The uncached cases empty the layout cache inside the timed action, so
 * clearing it is part of their figure. The font is printed first.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Text;

namespace Engine.Bench;

/// <summary>Text layout speed: a long linked page text, auto-sized and fixed, uncached and cached.</summary>
internal static class TextBench
{
    public static void Run()
    {
        var paragraph = "By taking part you agree to the <b>terms</b> described at <link=\"terms\">this page</link>; " +
                        "answers are kept <color=#3366FFFF>anonymous</color> and you may stop at any time. ";
        string text = string.Concat(Enumerable.Repeat(paragraph, 20));
        var fixedStyle = new TextStyle { FontSize = 36, WordWrap = true };
        // Differs from the fixed style only in its size settings, so the gap between the two
        // uncached figures is the price of finding a size between 10 and 80.
        var autoStyle = fixedStyle with { FontSize = 0, MinSize = 10, MaxSize = 80 };
        var box = new Vector2(900, 1500);
        Console.WriteLine($"text: {text.Length} characters, font {Font.Default}");

        Measure("layout, fixed size, uncached", 300, () => { TextLayout.ClearCache(); TextLayout.Layout(text, fixedStyle, box); });
        Measure("layout, auto-size, uncached", 100, () => { TextLayout.ClearCache(); TextLayout.Layout(text, autoStyle, box); });
        Measure("rich-text parse", 300, () => RichText.Parse(text));
        // Nothing clears the cache from here on, so the warm-up calls leave the entry in place for
        // the timed ones.
        Measure("layout, cached", 10000, () => TextLayout.Layout(text, autoStyle, box));
        var laid = TextLayout.Layout(text, autoStyle, box);
        Measure("link hit test", 1000, () => laid.LinkAt(new Vector2(450, 700)));
    }

    private static void Measure(string name, int repeats, Action action)
    {
        // Half the repeats, but at least 30, run untimed: 150 for 300, 50 for 100.
        for (int i = 0; i < Math.Max(repeats / 2, 30); i++) action(); // past the first JIT tiers
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < repeats; i++) action();
        watch.Stop();
        Console.WriteLine($"{name}: {watch.Elapsed.TotalMilliseconds * 1000 / repeats:F1} µs");
    }
}
