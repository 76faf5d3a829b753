using Engine;

namespace Tavorly;

/// <summary>Colours of the fishing record: lists of red, green and blue bytes.</summary>
public static class FishColors
{
    /// <summary>The first three values as red, green and blue bytes, opaque; a shorter list fails with an index error.</summary>
    public static Color FromRgb(IReadOnlyList<int>? rgb)
    {
        if (rgb == null || rgb.Count < 3) throw new IndexOutOfRangeException("a colour needs red, green and blue values");
        return Color.FromBytes(Clamp(rgb[0]), Clamp(rgb[1]), Clamp(rgb[2]), 255);
    }

    private static byte Clamp(int value) => (byte)Math.Clamp(value, 0, 255);
}
