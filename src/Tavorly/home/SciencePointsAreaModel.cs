namespace Tavorly;

/// <summary>Science points per hour of research time, and minutes per hour.</summary>
public static class SciencePointsAreaModel
{
    public const int Hours = 12;
    public const int Minutes = 60;
}
