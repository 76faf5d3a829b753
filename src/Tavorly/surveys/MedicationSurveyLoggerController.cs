using Engine;
using Engine.Json;

namespace Tavorly;

/// <summary>
/// The medication survey's log writer: the header (from the home record) when the survey starts, the pages' records
/// while it runs; the record is ended when the survey ends.
/// </summary>
public class MedicationSurveyLoggerController : LoggerController<MenuData>
{
    /// <summary>The research-server client; the scene's unless set.</summary>
    public NetworkController? networkController;

    public JSONMedicationSurveyLogData? Record => JSONLogData as JSONMedicationSurveyLogData;

    protected override void OnCreate()
    {
        NetworkData ??= DataAssets.Get<NetworkDynamicData>();
        DeviceData ??= DataAssets.Get<DeviceData>();
    }

    public override string ToString() => Record is { } record ? JsonMapper.ToJson(record) : "";

    /// <summary>Starts the survey's log with the home record's header; the pages' times count from here.</summary>
    public void StartLogData(ILogHeaderSource header) => StartLogging(header, 0, 0);

    protected override void SetStartData(int playStarted, int playFinished)
    {
        SetSystemHeader();
        Log("serverAttempt", "1");
    }

    public override void CreateJSONLogData() => JSONLogData = new JSONMedicationSurveyLogData(RequireLogger());

    /// <summary>Ends the logger; the record is handed to the upload by the controller.</summary>
    public JSONMedicationSurveyLogData? EndLogData()
    {
        var record = Record;
        if (IsLoggingEnabled) StopLogging();
        return record;
    }
}
