namespace Tavorly;

/// <summary>
/// The scripted outcomes of the six stimuli: the k-th time a stimulus is picked in a play it yields entry k of its
/// list. <see cref="Init"/> builds the map from stimulus code (11, 12, 13, 21, 22, 23) to its list.
/// </summary>
[Serializable]
public class WofStimOutcomes
{
    public List<int> stim11 = new();
    public List<int> stim12 = new();
    public List<int> stim13 = new();
    public List<int> stim21 = new();
    public List<int> stim22 = new();
    public List<int> stim23 = new();

    private Dictionary<int, List<int>>? stimuli;

    /// <summary>The lists by stimulus code; none before <see cref="Init"/>.</summary>
    public IReadOnlyDictionary<int, List<int>>? Stimuli => stimuli;

    public bool IsInitialized => stimuli is { Count: > 0 };

    public void Init() => stimuli = new Dictionary<int, List<int>>
    {
        [11] = stim11, [12] = stim12, [13] = stim13, [21] = stim21, [22] = stim22, [23] = stim23,
    };
}
