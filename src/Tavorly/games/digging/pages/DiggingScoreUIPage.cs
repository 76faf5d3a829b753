using Tavorly;
using Tavorly.Digging;

namespace UI.Pages.Games.Digging;

/// <summary>The page that closes a digging run, with the digging game's score, best score and icon.</summary>
public sealed class DiggingScoreUIPage : GameScoreUIPage
{
    private DiggingGameController? Game => ExperimentController as DiggingGameController;

    protected override double RunScore => Game?.Score ?? 0;
    protected override int RunHighScore => Game?.HighScore ?? 0;
    protected override string RunIconName => Game?.IconName ?? "";
}
