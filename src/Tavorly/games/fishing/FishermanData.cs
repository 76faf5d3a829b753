namespace Tavorly;

/// <summary>
/// The fishing game's configuration record: header texts, the score at the start, music, the fish-tapping steps, the
/// event order, the shared pages' records, the fish trials (one per "FishTrial" event, in order) and the exit pop-up
/// texts. A new record holds a default return-home page, kept when the text has no <c>returnHome</c>.
/// </summary>
[Serializable]
public class FishermanData : IExperimentData, IGameData
{
    /// <summary>The configuration type label of the fishing game.</summary>
    public static readonly string DataLabel = "fishing";

    public string fileName = "";
    public string fileDescription = "";
    public string rootName = "";
    public string date = "";
    public int initialScore;
    public string music = "";
    public List<FishTapping> fishTapping = new();
    public List<string> eventOrder = new();
    public List<GameInstruction> gameInstruction = new();
    public HappyTrial? happyTrial;
    public List<EndGame> endGame = new();
    public ScoreEndData? scoreEnd;
    public ReturnHomeData? returnHome = DefaultReturnHome();
    public QuestionTrial? questionTrial;
    public MoreInfoData? moreInfoData;
    public bool spawnPointsReceivedAtTapPosition;
    public List<FishTrial> fishTrial = new();
    public FishGeneral fishGeneral = new();

    /// <summary>The return-home page of a record that names none.</summary>
    public static ReturnHomeData DefaultReturnHome() => new()
    {
        bodyText = "Thank you for helping us learn more about happiness!",
        continueText = "Return Home",
        backgroundImage = "grayBackground@2x.png",
        image = "FinalPic.png",
    };

    public string FileName => fileName;
    public string FileDescription => fileDescription;
    public string RootName => rootName;
    public string Date => date;
    public int InitialScore => initialScore;
    public string Music => music;
    public bool SpawnPointsReceivedAtTapPosition => spawnPointsReceivedAtTapPosition;
    public List<string> EventOrder => eventOrder;
    public List<GameInstruction> GameInstruction => gameInstruction;
    public HappyTrial? HappyTrial => happyTrial;
    public List<EndGame> EndGameData => endGame;
    public ScoreEndData? ScoreEndData => scoreEnd;
    public ReturnHomeData? ReturnHomeData => returnHome;
    public MoreInfoData? MoreInfoData => moreInfoData;
    public QuestionTrial? QuestionTrial => questionTrial;
    public List<FishTapping> FishTapping => fishTapping;
    public List<FishTrial> FishTrial => fishTrial;
    public FishGeneral FishGeneral => fishGeneral;

    /// <summary>The fishing game has no confidence ratings: an empty trial.</summary>
    public ConfidenceTrial? ConfidenceTrial => new();
}
