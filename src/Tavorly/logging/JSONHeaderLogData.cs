namespace Tavorly;

/// <summary>
/// The header shared by the questionnaires' log records (the initial questionnaire and the medication survey):
/// participant, enrolment, app and device, configuration, start date and time. Filled from the logger by name.
/// </summary>
[Serializable]
public abstract class JSONHeaderLogData : JSONLogData
{
    public string userKey = "";
    public string enrolNumber = "";
    public string enrolDate = "";
    public string appVersion = "";
    public string deviceType = "";
    public string operationSystem = "";
    public string systemLanguage = "";
    public string configFileName = "";
    public string configFileDescription = "";
    public string configRootName = "";
    public string configDate = "";
    public string startDateGMT = "";
    public string startTimeGMT = "";
    public string startDateLocal = "";
    public string startTimeLocal = "";

    protected JSONHeaderLogData() { }

    protected JSONHeaderLogData(Logger logger) : base(logger) { }
}
