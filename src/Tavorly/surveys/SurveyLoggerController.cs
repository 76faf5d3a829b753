namespace Tavorly;

/// <summary>Writes a survey run into the logger and makes its <see cref="JSONSurveyLogData"/> record.</summary>
public class SurveyLoggerController : ExperimentLoggerController<SurveyData, JSONSurveyEvent>
{
    /// <summary>The run's record, typed.</summary>
    public JSONSurveyLogData? JSONSurveyLogData => JSONLogData as JSONSurveyLogData;

    public override void StartLogging(ILogHeaderSource dataController, int playStarted, int playFinished)
    {
        base.StartLogging(dataController, playStarted, playFinished);
        Log("selfHarmDisplayed", "0");
    }

    public override void CreateJSONLogData() => JSONLogData = new JSONSurveyLogData(RequireLogger());

    /// <summary>
    /// The submit tap: its time, and the end of the current event. The logger keeps its values: logging goes on
    /// until the run ends.
    /// </summary>
    public void LogSubmitData()
    {
        LogElapsedTimeStamp("surveySubmittedTapTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        SetEventEndTime();
    }

    public void LogSelfHarmDisplayed(bool selfHarmDisplayed) => Log("selfHarmDisplayed", selfHarmDisplayed ? "1" : "0");
}
