namespace Tavorly;

/// <summary>One event of a survey run's log record, with the lists of the survey's step records.</summary>
[Serializable]
public class JSONSurveyEvent : JSONExperimentGlobalEvent
{
    public List<JSONSurveyAnswer> answer = new();
    public List<JSONSurveyAnswerAvailable> answerAvailable = new();
    public List<JSONSurveyBackArrowTap> backArrowTap = new();
    public List<JSONSurveyForwardArrowTap> forwardArrowTap = new();
    public List<JSONSurveyItemNumber> itemNumber = new();
    public List<JSONSurveySubmit> submit = new();
    public List<JSONSurveyAdditionalAnswer> additionalAnswer = new();
    public List<JSONSurveyAdditionalItem> additionalItem = new();
}
