namespace Tavorly;

/// <summary>One question of a survey: its instruction, question text, answers with their PHQ points, the optional
/// free-text answer, the exit answer, experience-sampling flags and the information page shown before it once.</summary>
[Serializable]
public class SurveyItem : DynamicPageData
{
    public string instruction = "";
    public bool exitSurvey;
    public int answerExitIndex;

    /// <summary>1: the item brings its own instruction; 0: it takes the instruction of the item shown before it.</summary>
    public int instructionNew;

    public string item = "";

    /// <summary>Read from the file; has no effect.</summary>
    public int esmAnswerTriggerIndex;

    /// <summary>With experience sampling on, the question text is replaced by the stored activity.</summary>
    public bool insertingActivityTrigger;

    public List<string> answer = new();

    /// <summary>PHQ points per answer; an empty list counts 0 for every answer.</summary>
    public List<int> answerPhqValue = new();

    /// <summary>With experience sampling on, the picked answer's text is stored as the activity.</summary>
    public bool esmActivityCollectingEnabled;

    public CustomAnswer customAnswer = new();

    /// <summary>1: an information page precedes the question, the first time it is shown in a run.</summary>
    public int informationScreen;

    public string informationScreenText = "";
    public string informationScreenButton = "";

    /// <summary>The answer picked in this run (0-based; the custom answer is the last index); -1 until then.</summary>
    [NonSerialized] public int userAnswerIndex = -1;

    /// <summary>The PHQ points of an answer: 0 for an index the list does not reach.</summary>
    public int PhqValueAt(int index) =>
        answerPhqValue != null && index >= 0 && index < answerPhqValue.Count ? answerPhqValue[index] : 0;
}
