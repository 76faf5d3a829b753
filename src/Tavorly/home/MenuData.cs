using Engine.Json;

namespace Tavorly;

/// <summary>
/// The home configuration record (experiment type "home"): the general part, the home pop-ups' texts, the shared
/// mood-rating and question trials and medication survey that experiments insert, and the configuration's file
/// name, description, root name and date that every log records. The home record is never run as a game.
/// </summary>
[Serializable]
public class MenuData : IExperimentData, IGameData
{
    /// <summary>The experiment type of the home record.</summary>
    public const string DataLabel = "home";

    public HomeGeneral homeGeneral = new();
    public Settings settings = new();
    public bool esmEnabled;
    public HighScore highScore = new();
    public Quests quests = new();
    public About about = new();
    public HappyTrial happyTrial = new();
    public QuestionTrial questionTrial = new();
    public MedicationSurvey medicationSurvey = new();
    public RateMeData rateMeData = new();
    [SerializeField] private string fileName = "";
    [SerializeField] private string fileDescription = "";
    [SerializeField] private string rootName = "";
    [SerializeField] private string date = "";

    public HomeGeneral HomeGeneral => homeGeneral ??= new HomeGeneral();
    public Settings Settings => settings ??= new Settings();
    public HighScore HighScore => highScore ??= new HighScore();
    public Quests Quests => quests ??= new Quests();
    public About About => about ??= new About();
    public MedicationSurvey MedicationSurvey => medicationSurvey ??= new MedicationSurvey();
    public RateMeData RateMeData => rateMeData ??= new RateMeData();
    public HappyTrial HappyTrial => happyTrial ??= new HappyTrial();
    public QuestionTrial QuestionTrial => questionTrial ??= new QuestionTrial();

    public string FileName => fileName;
    public string FileDescription => fileDescription;
    public string RootName => rootName;
    public string Date => date;

    QuestionTrial? IExperimentData.QuestionTrial => QuestionTrial;

    // The home record is never run as a game.
    public int InitialScore => throw NotAGame();
    public string Music => throw NotAGame();
    public List<string> EventOrder => throw NotAGame();
    public List<GameInstruction> GameInstruction => throw NotAGame();
    public List<EndGame> EndGameData => throw NotAGame();
    public ScoreEndData? ScoreEndData => throw NotAGame();
    public ReturnHomeData? ReturnHomeData => throw NotAGame();
    public ConfidenceTrial? ConfidenceTrial => throw NotAGame();
    public MoreInfoData? MoreInfoData => throw NotAGame();

    private static NotImplementedException NotAGame() => new("The home record is not a game record.");
}
