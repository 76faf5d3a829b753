namespace Modules.Common.ConfigSystem.Jsons.FromCloudDrive;

/// <summary>One entry of a scope file: which configuration text a file on the cloud drive holds, and for whom.</summary>
[Serializable]
public class ConfigRecord
{
    /// <summary>A readable label, rebuilt whenever the record is filled.</summary>
    public string autoLabel = "";

    /// <summary>The version stamp of the file: any difference from the cached stamp means new content.</summary>
    public string time = "";

    /// <summary>The cloud drive's id of the file; also the name of its cached copy.</summary>
    public string fileId = "";

    /// <summary>The data label of the experiment kind the text configures ("home", "init_quiz", "wof", …).</summary>
    public string experimentType = "";

    /// <summary>Which configuration of that kind; empty for kinds with one configuration.</summary>
    public string experimentId = "";

    /// <summary>The enrolment numbers the record applies to; 0 marks the record used when a number has none.</summary>
    public List<int> enrolls = new();

    /// <summary>"{type}, {id, }{enrol, …} {extra}".</summary>
    public static string BuildLabel(ConfigRecord record, string extra)
    {
        string id = string.IsNullOrEmpty(record.experimentId) ? "" : record.experimentId + ", ";
        string enrolls = string.Concat((record.enrolls ?? new List<int>()).Select(e => e + ", "));
        return string.Format("{0}, {1} {2} {3}", record.experimentType, id, enrolls, extra);
    }
}
