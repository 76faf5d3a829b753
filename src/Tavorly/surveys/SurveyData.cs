namespace Tavorly;

/// <summary>
/// The configuration record of one survey (type "survey"): its event order, its questions with their answers and
/// PHQ points, the texts and timings of its pages, the PHQ thresholds and messages, the self-harm trigger and messages,
/// and the experience-sampling time page. Keys absent from the text keep their defaults; nested records and lists
/// absent from the text are present with their defaults. The item events lead the event order, one per entry of
/// <see cref="surveyItem"/>, in the same order. A record that breaks the rules of <see cref="SurveyRecordRules"/> is
/// refused when it is loaded.
/// </summary>
[Serializable]
public class SurveyData : IExperimentData, IValidatedRecord
{
    public const string DataLabel = "survey";

    public string fileName = "";
    public string fileDescription = "";
    public string rootName = "";
    public string date = "";
    public QuestionTrial questionTrial = new();
    public PhqData phqData = new();
    public EsmTime esmTimeData = new();
    public List<string> eventOrder = new();
    public SurveyGeneral surveyGeneral = new();
    public List<SurveyItem> surveyItem = new();
    public SurveyEnd surveyEnd = new();
    public SurveySelfHarm surveySelfHarm = new();

    public string FileName => fileName;
    public string FileDescription => fileDescription;
    public string RootName => rootName;
    public string Date => date;
    public QuestionTrial? QuestionTrial => questionTrial;

    /// <summary>The survey rule the record breaks (null when none); mends what may be mended.</summary>
    public string? Validate() => SurveyRecordRules.Check(this);
}
