using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Tavorly;

/// <summary>
/// The fishing score page: the run's score and the high score with the record's texts, a character picture, the
/// game's icon, and a continue button that moves the run on (once per showing). With the record's score texts the
/// score is rounded to the nearest whole number (halves to even); with a plain end text it is cut to a whole number
/// and the high score and more-information button are hidden.
/// </summary>
public sealed class FishScoreUIPage : GameScoreUIPage
{
    private FishermanGameController? Game => ExperimentController as FishermanGameController;

    protected override double RunScore => Game?.Score ?? 0;
    protected override int RunHighScore => Game?.HighScore ?? -1;
    protected override string RunIconName => Game?.IconName ?? "";

    protected override string ScoreValue(double score, bool withScoreTexts) =>
        withScoreTexts ? RoundedScore(score) : TruncatedScore(score);

    protected override string HighScoreValue(double score) => HighScoreText(RunHighScore, score);

    /// <summary>A picture that is not found leaves the picture empty; a found one is shown whole and opaque.</summary>
    protected override void SetCharacter(Sprite? picture)
    {
        if (characterImg == null) return;
        characterImg.Sprite = picture;
        characterImg.Enabled = picture != null;
        if (picture == null) return;
        characterImg.Color = characterImg.Color.WithAlpha(1f);
        characterImg.PreserveAspect = true;
    }

    /// <summary>The score to the nearest whole number, halves to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static string RoundedScore(double score) =>
        Math.Round(score, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The best score of the experiment; an experiment without a high-score entry (-1) shows this run's rounded score.</summary>
    public static string HighScoreText(int highScore, double score) =>
        highScore >= 0 ? highScore.ToString(CultureInfo.InvariantCulture) : RoundedScore(Math.Max(score, 0));

    /// <summary>The score cut to a whole number (3.5 gives 3).</summary>
    public static string TruncatedScore(double score) => ((int)score).ToString(CultureInfo.InvariantCulture);
}
