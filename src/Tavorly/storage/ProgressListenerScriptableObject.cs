using Engine;

namespace Tavorly;

/// <summary>A data asset that takes its values from a server copy of the user progress.</summary>
public abstract class ProgressListenerScriptableObject : BaseScriptableObject
{
    private GameProgress? gameProgress;

    /// <summary>The progress owner; the process-wide one unless another was set.</summary>
    public GameProgress GameProgress
    {
        get => gameProgress ??= DataAssets.Get<GameProgress>();
        set => gameProgress = value;
    }

    /// <summary>While true, changes made from a server copy of the progress are not mirrored back into the progress.</summary>
    public bool SavingLocally { get; set; }

    /// <summary>Called by <see cref="Tavorly.GameProgress"/> when a server copy replaced the local progress.</summary>
    public virtual void ReadProgressData(UserProgress progress) { }
}
