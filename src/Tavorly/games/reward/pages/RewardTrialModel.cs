using Engine;

namespace Tavorly;

/// <summary>The constants and the per-showing state of a reward trial page.</summary>
public sealed class RewardTrialModel
{
    /// <summary>The arrow stops at least this many degrees from the border between best and worst.</summary>
    public float AngleOffset = 5f;

    /// <summary>Factor of the number of turns.</summary>
    public float SpinSpeed = 1f;

    /// <summary>Seconds between two repetitions of the spin sound.</summary>
    public float PlaySpinSoundDelay = 0.6f;

    public int BgCanvasSortingOrder = 1;
    public int TopCanvasSortingOrder = 2;

    /// <summary>Degrees per second of the free spin.</summary>
    public float SpinInitialSpeed = 3000f;

    /// <summary>Pitch of the spin sound, 1 at each showing and lowered at each repetition.</summary>
    public float SpinSoundPitch = 1f;

    public float SpinSoundReduceStep = 0.11f;

    /// <summary>The spin sound's pitch never goes below this.</summary>
    public float SpinSoundMinPitch = 0.3f;

    public float InstructionsScaleAppearFactor = 1.2f;
    public float InstructionsRemoveDuration = 0.3f;
    public float InstructionsNewSacale = 0.25f;

    /// <summary>The content is sliding.</summary>
    public bool IsMoving;

    /// <summary>False once the page is hidden: no pending step moves the run on.</summary>
    public bool CanTransit = true;

    /// <summary>An option was taken in this showing: its touch values are final, later touches are not logged as it.</summary>
    public bool OptionTaken;

    public int SpinnerSavedSortOrder;
    public int ValuesSavedSortOrder;

    /// <summary>The spin sound's name, taken at its first use and held.</summary>
    public string? SpinSound;

    public RoutineHandle? PlaySpinSoundCoroutine;

    /// <summary>
    /// Whole turns of an eased spin of <paramref name="spinSeconds"/>: the square of the duration times
    /// <see cref="SpinSpeed"/>, rounded, and at least one, so the arrow always rests in the scripted half.
    /// </summary>
    public int Turns(float spinSeconds) => Math.Max(1, (int)MathF.Round(spinSeconds * spinSeconds * SpinSpeed));

    /// <summary>The pitch of the next spin-sound repetition (one step lower, not below the floor).</summary>
    public float NextSpinSoundPitch()
    {
        SpinSoundPitch = MathF.Max(SpinSoundMinPitch, SpinSoundPitch - SpinSoundReduceStep);
        return SpinSoundPitch;
    }
}
