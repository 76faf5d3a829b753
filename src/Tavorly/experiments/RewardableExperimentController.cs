namespace Tavorly;

/// <summary>
/// An experiment that grants science points: a run not ended early, of a participant taking part and not withdrawn,
/// earns <see cref="RewardPoints"/>. Points follow "ended early", not completion; the progress is saved after the exit.
/// </summary>
public abstract class RewardableExperimentController<T> : ExperimentController<T>, IRewardable where T : class, new()
{
    public abstract int RewardPoints { get; }

    public override void Exit(bool autoSwitchState, bool endedEarly)
    {
        if (!CanExit) return;
        if (!endedEarly && IsSavingAllowed) GameProgress.AddPoints(RewardPoints);
        base.Exit(autoSwitchState, endedEarly);
        GameProgress.Save();
    }
}
