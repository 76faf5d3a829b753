namespace Tavorly;

/// <summary>The survey controller's experience-sampling clock: whether the follow-up survey is due now.</summary>
public interface IEsmGate
{
    /// <summary>True once for each stored time that has come.</summary>
    bool CanProcessEsm();
}
