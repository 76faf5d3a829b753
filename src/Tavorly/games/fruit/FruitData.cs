/*
 * Holds the fruit run's settings as public fields, which read-only properties expose under the
 * names that the game interfaces and the controller use. Validate ties the event order to the
 * trial lists: FruitEventsCreator decides which names are choice events, and each list needs an
 * entry for each of them. FruitChoiceTrial later reads those lists by trial index, so a short list
 * would fail in the middle of a run.
 */
namespace Tavorly;

/// <summary>
/// The fruit game's configuration record (experiment type "fruit"): header texts, the question trial, the score and
/// music, the event order, the shared game pages, the choice trials and the general settings.
/// </summary>
[Serializable]
public class FruitData : IExperimentData, IGameData, IValidatedRecord
{
    public const string DataLabel = "fruit";

    public string fileName = "";
    public string fileDescription = "";
    public string rootName = "";
    public string date = "";
    public QuestionTrial? questionTrial;
    public int initialScore;
    public string music = "";
    public List<string> eventOrder = new();
    public List<GameInstruction> gameInstruction = new();
    public List<EndGame> endGameData = new();
    public ScoreEndData? scoreEnd;
    public ReturnHomeData? returnHomeData;
    public ConfidenceTrial? confidenceTrial;
    public MoreInfoData? moreInfoData;
    public FruitChoiceTrial fruitChoiceTrial = new();
    public FruitGeneral fruitGeneral = new();

    public string FileName => fileName;
    public string FileDescription => fileDescription;
    public string RootName => rootName;
    public string Date => date;
    public QuestionTrial? QuestionTrial => questionTrial;
    public int InitialScore => initialScore;
    public string Music => music;
    public List<string> EventOrder => eventOrder;
    public List<GameInstruction> GameInstruction => gameInstruction;
    public List<EndGame> EndGameData => endGameData;
    public ScoreEndData? ScoreEndData => scoreEnd;
    public ReturnHomeData? ReturnHomeData => returnHomeData;
    public ConfidenceTrial? ConfidenceTrial => confidenceTrial;
    public MoreInfoData? MoreInfoData => moreInfoData;
    public FruitChoiceTrial FruitChoiceTrial => fruitChoiceTrial;
    public FruitGeneral FruitGeneral => fruitGeneral;

    /// <summary>
    /// Every side is stimulus 1 or 2, and the sides and each stimulus's lists hold an entry for every choice event of
    /// the order.
    /// </summary>
    public string? Validate()
    {
        var trials = fruitChoiceTrial;
        if (trials == null) return "\"fruitChoiceTrial\" is missing.";
        // Uses the creator's own name test, so the count matches the choice events that Create
        // builds; a null order counts as zero.
        int choices = (eventOrder ?? new()).Count(FruitEventsCreator.IsChoiceTrial);
        foreach (var (name, list) in new[] { ("leftSide", trials.leftSide), ("rightSide", trials.rightSide) })
        {
            // With three choice events and two entries in leftSide, the message reports 2 entries
            // for 3 choice trials. Longer lists pass.
            if ((list?.Count ?? 0) < choices) return $"fruitChoiceTrial.{name} has {list?.Count ?? 0} entries for {choices} choice trials.";
            // Scans the whole list, including entries beyond the last choice event: [1, 2, 3] is
            // rejected at index 2 even when only two choices are ordered.
            int bad = list!.FindIndex(v => v != 1 && v != 2);
            if (bad >= 0) return $"fruitChoiceTrial.{name}[{bad}] is {list[bad]}; a side must be stimulus 1 or 2.";
        }
        foreach (var (name, stim) in new[] { ("stim1", trials.stim1), ("stim2", trials.stim2) })
        {
            if (stim == null) return $"fruitChoiceTrial.{name} is missing.";
            // A missing list counts as zero entries, so it is reported as too short once the order
            // has a choice event.
            foreach (var (list, count) in new[] { ("prob", stim.prob?.Count ?? 0), ("amtWin", stim.amtWin?.Count ?? 0), ("amtLoss", stim.amtLoss?.Count ?? 0) })
                if (count < choices) return $"fruitChoiceTrial.{name}.{list} has {count} entries for {choices} choice trials.";
        }
        return null;
    }
}
