namespace Tavorly;

/// <summary>The state of the fishing catch pages, held by the fishing controller so the pages and their touch areas share it.</summary>
public enum FishCatchState
{
    Undefined = 0,
    Measure = 1,
    Transition = 2,
    Ready = 3,
    Fishing = 4,
    Broken = 5,
}
