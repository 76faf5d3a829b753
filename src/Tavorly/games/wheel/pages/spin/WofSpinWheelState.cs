namespace Tavorly;

/// <summary>The states of the spin-the-wheel trial.</summary>
public enum WofSpinWheelState
{
    Undefined = 0,
    Start = 1,
    SpinReady = 2,
    SpinProgress = 3,
    SpinReleased = 4,
    Outcome = 5,
}
