using System.Diagnostics;
using Engine.Rendering;

namespace Engine.Bench;

/// <summary>
/// Paint time of the pictures that hold text (the wheel's instruction pictures, a placeholder card), judged against
/// a picture of the same size without text painted in the same run.
/// </summary>
internal static class PaintBench
{
    public static void Run()
    {
        double reference = Measure("wofBackground", () => SpritePainter.Paint("wofBackground")!.Bitmap);
        foreach (var name in new[] { "wofInstruction1", "wofInstruction2" })
        {
            double ms = Measure(name, () => SpritePainter.Paint(name)!.Bitmap);
            Bench.Figure($"paint {name}", ms, "ms", reference, "ms (wofBackground)", 4);
        }
        double card = Measure("placeholder", () => SpritePainter.Placeholder("polaroid_pulsed_big").Bitmap);
        Bench.Figure("paint placeholder card", card, "ms", reference, "ms (wofBackground)", 2);
    }

    private static double Measure(string name, Func<Bitmap> paint)
    {
        for (int i = 0; i < 5; i++) paint(); // past the first JIT tiers
        const int repeats = 20;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < repeats; i++) paint();
        watch.Stop();
        double ms = watch.Elapsed.TotalMilliseconds / repeats;
        Console.WriteLine($"{name}: {ms:F2} ms");
        return ms;
    }
}
