namespace Tavorly;

/// <summary>An experiment that grants science points for a run not ended early.</summary>
public interface IRewardable
{
    int RewardPoints { get; }
}
