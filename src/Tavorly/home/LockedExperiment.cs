namespace Tavorly;

/// <summary>One row of the lock table: whether an experiment may be opened from its home icon.</summary>
[Serializable]
public class LockedExperiment
{
    public string experimentID = "";
    public bool isCompleted;
    public bool isLocked;
    public bool isAvailable;

    public LockedExperiment() { }

    public LockedExperiment(string experimentID, bool isCompleted, bool isLocked, bool isAvailable)
    {
        this.experimentID = experimentID ?? "";
        this.isCompleted = isCompleted;
        this.isLocked = isLocked;
        this.isAvailable = isAvailable;
    }
}
