using Engine;
using Engine.Json;

namespace Tavorly;

/// <summary>
/// The high-score entries of the games, one per experiment name. Owned and saved by <see cref="GameProgress"/> as
/// one JSON object whose only key is <c>highScoresData</c>.
/// </summary>
public class ExperimentHighScores : BaseScriptableObject
{
    [SerializeField] private List<HighScoresData> highScoresData = new();

    /// <summary>Where the high-score pop-up finds the games' icons; handed over when the home page builds its icons.</summary>
    public ResourcesController? ResourcesController { get; set; }

    /// <summary>The entries in the order they were added.</summary>
    public List<HighScoresData> HighScoresDataList => highScoresData ??= new List<HighScoresData>();

    public override void InitScriptableObject()
    {
        base.InitScriptableObject();
        highScoresData = new List<HighScoresData>();
    }

    /// <summary>Makes the entry of the fingerprint's name available again, or appends a new one.</summary>
    public void AddExperiment(ConfigFingerprint fingerprint)
    {
        var existing = HighScoresDataList.FirstOrDefault(h => h.ExperimentName == fingerprint.ExperimentName);
        if (existing != null) existing.Available = true;
        else HighScoresDataList.Add(new HighScoresData(fingerprint));
    }

    /// <summary>The first entry whose name and type both equal the fingerprint's, or null.</summary>
    public HighScoresData? Find(ConfigFingerprint fingerprint) =>
        HighScoresDataList.FirstOrDefault(h =>
            h.ExperimentName == fingerprint.ExperimentName && h.ExperimentType == fingerprint.ExperimentType);

    public void ResetAvailableExperiments()
    {
        foreach (var entry in HighScoresDataList) entry.Available = false;
    }

    public void ResetHighScores() => highScoresData = new List<HighScoresData>();

    /// <summary>
    /// A run of the fingerprint's game ended with this score: the score is rounded to the nearest integer (ties to
    /// even) and replaces the entry's best score only when strictly higher. Gives the entry's best score afterwards,
    /// or null when the fingerprint has no entry.
    /// </summary>
    public int? SetHighScore(ConfigFingerprint fingerprint, double score)
    {
        var entry = Find(fingerprint);
        if (entry == null) return null;
        int rounded = (int)Math.Round(score, MidpointRounding.ToEven);
        if (rounded > entry.HighScore) entry.HighScore = rounded;
        return entry.HighScore;
    }

    public override string ToString() => JsonMapper.ToJson(this);

    /// <summary>
    /// Overwrites the entries from a stored text; an empty text, or one that cannot be read, changes nothing. Gives
    /// false only for a text that cannot be read.
    /// </summary>
    public bool FromStringJson(string? text)
    {
        if (string.IsNullOrEmpty(text)) return true;
        try
        {
            JsonMapper.Overwrite(text, this);
            return true;
        }
        catch (JsonParseException e)
        {
            DebugLog.Error($"High scores: the stored text cannot be read and is ignored. {e.Message}");
            return false;
        }
    }
}
