namespace Tavorly;

/// <summary>Which home ticks a pushed text clears.</summary>
public enum ClearMarksType
{
    None = 0,
    All = 1,
    Games = 2,
}
