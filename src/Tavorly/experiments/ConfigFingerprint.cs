using Engine.Json;

namespace Tavorly;

/// <summary>
/// Identity of an experiment configuration: type, id and icon. Its name ("type (id)", "type ()" without an id) keys
/// menu items, completed experiments and high scores in the stored progress.
/// </summary>
[Serializable]
public class ConfigFingerprint
{
    public const string NameTemplate1 = "{0}";
    public const string NameTemplate2 = "{0} ({1})";

    [SerializeField] private string icon = "";
    [SerializeField] private string experimentType = "";
    [SerializeField] private string experimentId = "";

    [NonSerialized] private string experimentName = "";
    [NonSerialized] private bool initialized;

    public ConfigFingerprint() { }

    public ConfigFingerprint(string experimentType, string experimentId)
    {
        this.experimentType = experimentType ?? "";
        this.experimentId = experimentId ?? "";
    }

    public ConfigFingerprint(string experimentType) : this(experimentType, "") { }

    public string Icon => icon ?? "";
    public string ExperimentType => experimentType ?? "";

    public string ExperimentId
    {
        get { InitNames(); return experimentId; }
    }

    public string ExperimentName
    {
        get { InitNames(); return experimentName; }
    }

    private void InitNames()
    {
        if (initialized) return;
        if (string.IsNullOrEmpty(experimentId)) experimentId = "";
        experimentName = string.Format(NameTemplate2, ExperimentType, experimentId);
        initialized = true;
    }

    public override string ToString() => "ExperimentType: " + ExperimentType + ", ExperimentId: " + ExperimentId;
}
