namespace Tavorly;

/// <summary>What pages and events may call on the running experiment.</summary>
public interface IExperimentController
{
}
