using InputApi = Engine.Input.Input;

namespace Tavorly;

/// <summary>
/// The page that closes a fruit run, with the fruit game's score, best score and icon. Its background picture is
/// loaded at the first showing and kept; the back key closes an open pop-up, else opens the exit pop-up.
/// </summary>
public sealed class FruitScoreUIPage : GameScoreUIPage
{
    private FruitGameController? Game => ExperimentController as FruitGameController;

    protected override double RunScore => Game?.Score ?? 0;
    protected override int RunHighScore => Game?.HighScore ?? 0;
    protected override string RunIconName => Game?.IconName ?? "";

    protected override bool KeepsFirstBackground => true;

    protected override bool ReadsBackKey => true;
}
