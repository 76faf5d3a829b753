using System.Globalization;
using UI.Pages.Games.Digging;
using UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums;

namespace Tavorly;

/// <summary>
/// The digging game's configuration record (experiment label "digging"): the general values, the event order and
/// one island per dig event, the header texts, the shared game pages and the music. The return-home page always
/// shows the built-in texts, and the game has no confidence trial.
/// </summary>
[Serializable]
public class DiggingData : IExperimentData, IGameData, IValidatedRecord
{
    public const string DataLabel = "digging";

    public DiggingGeneral general = new();
    public List<string> eventOrder = new();
    public List<DiggingBlock> digTrial = new();
    public string fileName = "";
    public string fileDescription = "";
    public string rootName = "";
    public string date = "";
    public int initialScore;
    public List<GameInstruction> gameInstruction = new();
    public List<EndGame> endGame = new();
    public ScoreEndData? scoreEnd;
    public ReturnHomeData returnHome = BuiltinReturnHome();
    public QuestionTrial? questionTrial;
    public string music = "";
    public MoreInfoData? moreInfoData;

    public DiggingGeneral General => general;
    public List<DiggingBlock> DigTrial => digTrial;
    public List<string> EventOrder => eventOrder;
    public string FileName => fileName;
    public string FileDescription => fileDescription;
    public string RootName => rootName;
    public string Date => date;
    public int InitialScore => initialScore;
    public List<GameInstruction> GameInstruction => gameInstruction;
    public List<EndGame> EndGameData => endGame;
    public ScoreEndData? ScoreEndData => scoreEnd;
    public QuestionTrial? QuestionTrial => questionTrial;
    public string Music => music;
    public MoreInfoData? MoreInfoData => moreInfoData;

    /// <summary>The built-in return-home texts, whatever the record says; stored as the record's own.</summary>
    public ReturnHomeData ReturnHomeData => returnHome = BuiltinReturnHome();

    /// <summary>The digging game has no confidence trial: always an empty one.</summary>
    public ConfidenceTrial ConfidenceTrial => new();

    private static ReturnHomeData BuiltinReturnHome() => new()
    {
        bodyText = "Thank you for helping us learn more about happiness!",
        continueText = "Return Home",
        backgroundImage = "grayBackground@2x.png",
        image = "FinalPic.png",
    };

    /// <summary>
    /// Every island must be red or gold, and every chance its attempts use must name a layer of the ground: a multiple
    /// of 0.1 from 0.1 up to the number of layers × 0.1.
    /// </summary>
    public string? Validate()
    {
        if (general == null) return "\"general\" is missing.";
        for (int i = 0; i < (digTrial?.Count ?? 0); i++)
        {
            var block = digTrial![i];
            if (block == null) return $"digTrial[{i}] is empty.";
            if (BlockProblem(block) is { } problem) return $"digTrial[{i}]: {problem}";
        }
        return null;
    }

    /// <summary>Why the island cannot be played on a ground of <see cref="DiggingPages.LayersNumber"/> layers, or null.</summary>
    public static string? BlockProblem(DiggingBlock block)
    {
        var current = block.diggingBlockTypes?.Current ?? DiggingType.Undefined;
        if (current is not (DiggingType.Red or DiggingType.Gold))
            return $"the island's kind (diggingBlockTypes.current) is {(int)current}; it must be 1 (red) or 2 (gold).";
        for (int k = 0; k < block.Count; k++)
        {
            var attempt = block.diggingAttempts[k];
            if (attempt == null) return $"diggingAttempts[{k}] is empty.";
            foreach (float chance in attempt.UsedChances())
            {
                if (LayerOf(chance) < 0)
                    return $"diggingAttempts[{k}] has the chance {chance.ToString(CultureInfo.InvariantCulture)}, which matches no layer "
                        + $"(a multiple of 0.1 from 0.1 to {(DiggingPages.LayersNumber / 10.0).ToString("0.0", CultureInfo.InvariantCulture)}).";
            }
        }
        return null;
    }

    /// <summary>The layer (1 = 10 %) a chance names, or -1 when it names none.</summary>
    public static int LayerOf(float chance)
    {
        double tenths = chance * 10.0;
        int layer = (int)Math.Round(tenths);
        if (Math.Abs(tenths - layer) > 1e-3 || layer < 1 || layer > DiggingPages.LayersNumber) return -1;
        return layer;
    }
}
