/*
 * Pairs one trigger id with a list of connected ids for serialization; the constructor turns a
 * null trigger into an empty string and copies the ids into a list of its own.
 */
namespace Tavorly;

/// <summary>Completing the trigger experiment unlocks the connected ones.</summary>
[Serializable]
public class PairedExperiment
{
    public string triggerExperimentId = "";
    public List<string> connectedExperimentIds = new();

    public PairedExperiment() { }

    public PairedExperiment(string triggerExperimentId, params string[] connectedExperimentIds)
    {
        this.triggerExperimentId = triggerExperimentId ?? "";
        this.connectedExperimentIds = connectedExperimentIds.ToList();
    }
}
