namespace Tavorly;

/// <summary>A picked answer: its number (or the custom text), the instruction, the question, the answer's text and the tap time.</summary>
[Serializable]
public class JSONSurveyAnswer : JSONExperimentLocalEvent
{
    public string? answer;
    public string? instruction;
    public string? item;
    public string? answerText;
    public string? answerTapTime;

    public JSONSurveyAnswer() { }
    public JSONSurveyAnswer(Logger logger) : base(logger) { }

    public override string ToString() => "answer";
}
