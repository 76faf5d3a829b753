namespace Tavorly;

/// <summary>
/// The reward game's configuration record (experiment type "reward"): header texts, the run's event order, the
/// shared pages' records, the general settings and the forced and choice trials, each list used in order.
/// </summary>
[Serializable]
public class RewardData : IGameData, IExperimentData
{
    /// <summary>The experiment type of the game.</summary>
    public const string DataLabel = "reward";

    public string fileName = "";
    public string fileDescription = "";
    public string rootName = "";
    public string date = "";
    public int initialScore;
    public string music = "";
    public List<string> eventOrder = new();
    public List<GameInstruction> gameInstruction = new();

    /// <summary>Read by nothing: the mood rating takes its trial from the home record.</summary>
    public HappyTrial happyTrial = new();

    public List<EndGame> endGame = new();
    public ScoreEndData scoreEnd = new();

    public ReturnHomeData returnHome = new()
    {
        bodyText = "Thank you for helping us learn more about happiness!",
        continueText = "Return Home",
        backgroundImage = "grayBackground@2x.png",
        image = "FinalPic.png",
    };

    public QuestionTrial questionTrial = new();

    /// <summary>When present, the score page offers a more-information page.</summary>
    public MoreInfoData? moreInfoData;

    public RewardGeneral rewardGeneral = new();
    public List<RewardChoiceTrial> rewardChoiceTrial = new();
    public List<RewardForcedTrial> rewardForcedTrial = new();

    public string FileName => fileName;
    public string FileDescription => fileDescription;
    public string RootName => rootName;
    public string Date => date;
    public QuestionTrial? QuestionTrial => questionTrial;
    public int InitialScore => initialScore;
    public string Music => music;
    public List<string> EventOrder => eventOrder;
    public List<GameInstruction> GameInstruction => gameInstruction;
    public List<EndGame> EndGameData => endGame;
    public ScoreEndData? ScoreEndData => scoreEnd;
    public ReturnHomeData? ReturnHomeData => returnHome;
    public MoreInfoData? MoreInfoData => moreInfoData;

    /// <summary>The game has no confidence trial.</summary>
    public ConfidenceTrial? ConfidenceTrial => throw new NotImplementedException("The reward game has no confidence trial.");
}
