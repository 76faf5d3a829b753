namespace Tavorly;

/// <summary>Which clock a logged date or time is read from.</summary>
public enum TimeLocationFormat
{
    Local = 0,
    GMT = 1,
}
