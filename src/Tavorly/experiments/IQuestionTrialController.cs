namespace Tavorly;

/// <summary>What the question-trial page calls on the running game or survey: store a snapshot of the trial just logged.</summary>
public interface IQuestionTrialController
{
    void AddQuestionTrialData();
}
