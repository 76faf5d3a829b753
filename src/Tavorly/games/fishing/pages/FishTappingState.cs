namespace Tavorly;

/// <summary>The kind of the fish-tapping step being shown.</summary>
public enum FishTappingState
{
    Undefined = 0,
    Info = 1,
    Tap = 2,
}
