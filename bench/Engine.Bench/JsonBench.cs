/*
 * Times the JSON mapper on one nested record and prints the mean microseconds per call. Run builds
 * the record once and hands each operation to Report, which warms it up and then loops it. The
 * compact text from the write step is the input of the read step, through the captured variable.
 */
using System.Diagnostics;
using Engine.Json;

namespace Engine.Bench;

/// <summary>Writing and reading a record of three hundred fields (ints, floats and strings) through the JSON mapper.</summary>
public static class JsonBench
{
    public sealed class Wide
    {
        public int i0, i1, i2, i3, i4, i5, i6, i7, i8, i9;
        public float f0 = 0.1f, f1 = 1.5f, f2 = 2.25f, f3 = 3f, f4 = 4.75f, f5 = 5.5f, f6 = 6.1f, f7 = 7.2f, f8 = 8.3f, f9 = 9.4f;
        public string s0 = "alpha", s1 = "beta", s2 = "gamma", s3 = "delta", s4 = "epsilon",
            s5 = "zeta", s6 = "eta", s7 = "theta", s8 = "iota", s9 = "kappa";
        public Wide? nested;
    }

    /// <summary>Ten nested levels of thirty fields each: three hundred fields in all.</summary>
    private static Wide Make()
    {
        var root = new Wide();
        var at = root;
        // Nine passes hang nine records under the root; i0 holds the depth, from 0 at the root to
        // 9 at the deepest.
        for (int level = 1; level < 10; level++)
        {
            at.nested = new Wide { i0 = level };
            at = at.nested;
        }
        return root;
    }

    public static void Run()
    {
        var record = Make();
        string text = JsonMapper.ToJson(record);
        Report("write 300 fields", () => text = JsonMapper.ToJson(record), 20_000);
        Report("write 300 fields, indented", () => JsonMapper.ToJson(record, indented: true), 20_000);
        Report("read 300 fields over a record", () => JsonMapper.Overwrite(text, record), 5_000);
        Console.WriteLine($"  ({text.Length} characters)");
    }

    private static void Report(string what, Action run, int count)
    {
        // A quarter of the count runs untimed first (5,000 calls for 20,000), which keeps early
        // JIT work out of the mean.
        for (int i = 0; i < count / 4; i++) run();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) run();
        Console.WriteLine($"json: {what}: {watch.Elapsed.TotalMicroseconds / count:F1} µs");
    }
}
