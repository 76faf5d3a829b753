namespace Core;

/// <summary>A step the participant can take back (<see cref="CancelCommand"/>) and take again (<see cref="ExecuteCommand"/>).</summary>
public abstract class UserCommand
{
    public virtual void CancelCommand() { }

    public virtual void ExecuteCommand() { }
}
