namespace Tavorly;

public static class Extensions
{
    /// <summary>i / 10 rounded to the nearest integer, ties to even, times 10 (15 → 20, 25 → 20, -15 → -20).</summary>
    public static int RoundOff(this int i) => (int)Math.Round(i / 10.0, MidpointRounding.ToEven) * 10;
}
