namespace Tavorly;

/// <summary>
/// The wheel-of-fortune game's configuration record (experiment type "wof"): the play's event order, the scripted
/// outcomes of the six stimuli, the forced, choice and test trials, the spin wheel and the pages' texts. A record
/// whose play spins a wheel that cannot stop in a sector is refused when it is read.
/// </summary>
[Serializable]
public class WoFData : IGameData, IExperimentData, IValidatedRecord
{
    /// <summary>The game's experiment type.</summary>
    public const string DataLabel = "wof";

    public string fileName = "";
    public string fileDescription = "";
    public string rootName = "";
    public string date = "";
    public int iniTrialScore;
    public string music = "";
    public List<string> eventOrder = new();
    public List<string> stimList = new();
    public WofStimOutcomes wofStimOutcomes = new();
    public WofChoiceTrial wofChoiceTrial = new();
    public WofForcedTrial wofForcedTrial = new();
    public WofTestChoiceTrial wofTestChoiceTrial = new();
    public WofTestChoiceResults wofTestChoiceResults = new();
    public WofTestSliderTrial wofTestSliderTrial = new();
    public List<GameInstruction> gameInstruction = new();
    public WofGeneral wofGeneral = new();
    public HappyTrial happyTrial = new();
    public ConfidenceTrial confidenceTrial = new();
    public List<EndGame> endGame = new();
    public ScoreEndData scoreEnd = new();
    public ReturnHomeData returnHome = new()
    {
        bodyText = "Thank you for helping us learn more about happiness!",
        continueText = "Return Home",
        backgroundImage = "grayBackground@2x.png",
        image = "FinalPic.png",
    };
    public List<IntructionsTest> intructionsTest = new();
    public WofSpinWheel wofSpinWheel = new();
    public QuestionTrial questionTrial = new();
    public MoreInfoData? moreInfoData;

    public int InitialScore => iniTrialScore;
    public string Music => music;
    public List<string> EventOrder => eventOrder;
    public List<GameInstruction> GameInstruction => gameInstruction;
    public HappyTrial HappyTrial => happyTrial;
    public ScoreEndData? ScoreEndData => scoreEnd;
    public ReturnHomeData? ReturnHomeData => returnHome;
    public QuestionTrial? QuestionTrial => questionTrial;
    public string FileName => fileName;
    public string FileDescription => fileDescription;
    public string RootName => rootName;
    public string Date => date;
    public ConfidenceTrial? ConfidenceTrial => confidenceTrial;
    public MoreInfoData? MoreInfoData => moreInfoData;
    public List<EndGame> EndGameData => endGame;

    /// <summary>A record whose play spins the wheel needs 1 to 360 sectors and an end rotation of 0..359.</summary>
    public string? Validate() =>
        eventOrder.Contains("WofSpinWheel") && wofSpinWheel.Problem() is { } problem ? problem : null;
}
