namespace Tavorly;

/// <summary>
/// The initial questionnaire's configuration record (type "init_quiz", no experiment id): its event tokens, its
/// texts, its information pages and its questions. Nested records and lists absent from the text keep their
/// defaults (empty).
/// </summary>
[Serializable]
public class InitQuiz : IExperimentData
{
    /// <summary>The record's experiment type, also the controller's.</summary>
    public const string DataLabel = "init_quiz";

    public string fileName = "";
    public string fileDescription = "";
    public string rootName = "";
    public string date = "";
    public List<string> eventOrder = new();
    public QuizGeneral quizGeneral = new();
    public QuizInfo quizInfo = new();
    public List<QuizInfo> quizInfos = new();
    public List<QuizItem> quizItem = new();

    public string FileName => fileName ?? "";
    public string FileDescription => fileDescription ?? "";
    public string RootName => rootName ?? "";
    public string Date => date ?? "";

    /// <summary>The questionnaire has no question trials.</summary>
    public QuestionTrial? QuestionTrial => null;

    public List<string> EventOrder => eventOrder ??= new List<string>();
    public QuizGeneral QuizGeneral => quizGeneral ??= new QuizGeneral();
    public QuizInfo QuizInfo => quizInfo ??= new QuizInfo();
    public List<QuizInfo> QuizInfos => quizInfos ??= new List<QuizInfo>();
    public List<QuizItem> QuizItems => quizItem ??= new List<QuizItem>();
}
