namespace Tavorly;

/// <summary>
/// The spin-the-wheel trial: the sectors' points from angle 0, the start and stop rotations (degrees), the
/// release rules and the page's texts.
/// </summary>
[Serializable]
public class WofSpinWheel : DynamicPageData
{
    public List<int> values = new();
    public int startLocation;
    public int endLocation;
    public bool buttonArrowsEnabled;
    public bool autoRotationEnabled;
    public int autoRotationDelay;
    public int spinDuration;
    public int maxTaps;
    public List<string> text = new();
    public string backgroundImage = "";
    public string image = "";
    public string winText = "";
    public string losingText = "";
    public List<string> button = new();

    /// <summary>
    /// The sector under the rotation <paramref name="location"/> (degrees) on a wheel of <paramref name="count"/>
    /// equal sectors: ⌊(location mod 360) × count / 360⌋, clamped to 0..count−1. The outcome and the drawing both
    /// use it.
    /// </summary>
    public static int SectorIndex(double location, int count)
    {
        if (count <= 0) return 0;
        double a = location % 360.0;
        if (a < 0) a += 360.0;
        int i = (int)Math.Floor(a * count / 360.0);
        return Math.Clamp(i, 0, count - 1);
    }

    /// <summary>The points of the sector where the wheel stops (<c>endLocation</c>); 0 without sectors.</summary>
    public int OutcomeValue => values.Count == 0 ? 0 : values[SectorIndex(endLocation, values.Count)];

    /// <summary>Why the record cannot be spun, or null when it can: 1 to 360 sectors and an end rotation of 0..359.</summary>
    public string? Problem()
    {
        if (values.Count == 0) return "the spin wheel has no values";
        if (values.Count > 360) return $"the spin wheel has {values.Count} values, more than 360";
        if (endLocation is < 0 or > 359) return $"the spin wheel's endLocation {endLocation} is outside 0..359";
        return null;
    }
}
