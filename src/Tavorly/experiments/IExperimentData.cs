namespace Tavorly;

/// <summary>What every configuration record offers the framework and the log header.</summary>
public interface IExperimentData
{
    string FileName { get; }

    string FileDescription { get; }

    string RootName { get; }

    string Date { get; }

    QuestionTrial? QuestionTrial { get; }
}
