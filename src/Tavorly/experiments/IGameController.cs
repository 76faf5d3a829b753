namespace Tavorly;

/// <summary>What the shared trial pages call on the running game: store a snapshot of the trial just logged.</summary>
public interface IGameController
{
    void AddGameInstruction();

    void AddReturnHome();

    void AddHappinessMeterData();

    void AddConfidenceTrialData();
}
