/*
 * Holds the achievements pop-up's page, unlock timer and swipe values in memory; it moves nothing
 * and counts nothing down itself, so its users drive the values. MaxElementInd has to be set
 * before ElementInd can change, and Reset returns the page and timer to their start while keeping
 * the positions, IsInteractable and MaxElementInd.
 */
namespace Tavorly;

/// <summary>The achievements pop-up's two swipe pages.</summary>
public enum AchievementState { Map = 0, Polaroid = 1 }

/// <summary>The achievements pop-up's state and timings; setting a different <see cref="State"/> raises <see cref="StateChanged"/>.</summary>
public sealed class AchievementsModel
{
    private AchievementState state;
    private int elementInd;

    public AchievementsModel(float moveSpeed) => MoveSpeed = moveSpeed;

    public event Action<AchievementState>? StateChanged;

    public float UnlockedPositionY { get; set; }
    public float ShiftDistance { get; set; }
    /// <summary>Seconds per page change.</summary>
    public float MoveSpeed { get; }
    public float TabletRatioMultiplayer => 0.75f;
    public float OffsetFromCharacter => 550f;
    public float SetAnimCharacterDelay => 2f;
    public float CharacterAnimMoveDuration => 4f;
    public float CharacterAnimPulseDuration => 1f;
    public float UnlockTimer { get; set; } = 2f;
    public float UnlockTimerStartValue => 2f;
    public bool UnlockTimerEnabled { get; set; }
    public System.Numerics.Vector2 MoveCharacterOffset => new(0, 100);
    public bool IsInteractable { get; set; }
    public bool IsMoving { get; set; }
    public float FingerDownPositionX { get; set; }
    public float FingerSwipeThreshold => 5f;
    /// <summary>
    /// At -1 no index exists, so ElementInd ignores every assignment. Lowering this later does not
    /// pull an already larger ElementInd back into range.
    /// </summary>
    public int MaxElementInd { get; set; } = -1;

    public AchievementState State
    {
        get => state;
        set
        {
            if (state == value) return;
            state = value;
            // The field is written first, so a handler reading State sees the new page.
            StateChanged?.Invoke(value);
        }
    }

    /// <summary>The current page; only 0 to <see cref="MaxElementInd"/> is taken.</summary>
    public int ElementInd
    {
        get => elementInd;
        set { if (ElementExist(value)) elementInd = value; }
    }

    public bool ElementExist(int i) => i >= 0 && i <= MaxElementInd;

    public void Reset()
    {
        DisableTimer();
        // Writes the field, not the property, so StateChanged is not raised and listeners are not
        // told of the return to the map.
        state = AchievementState.Map;
        IsMoving = false;
        if (MaxElementInd >= 0) elementInd = 0;
    }

    /// <summary>
    /// Stops and refills together, so the next enabling starts from the full 2, not a remainder.
    /// </summary>
    public void DisableTimer()
    {
        UnlockTimerEnabled = false;
        UnlockTimer = UnlockTimerStartValue;
    }
}

/// <summary>One swipe page of the achievements pop-up.</summary>
public sealed class QuestElement : Engine.Component
{
    public int ElementInd { get; set; }
}
