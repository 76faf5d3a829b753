using Engine;
using Engine.Rendering;

namespace Tavorly;

/// <summary>
/// The page that closes a reward run, with the reward game's score, best score and icon. Its background picture is
/// loaded at the first showing and kept; an end picture that is not found leaves the picture empty (not a blank card).
/// </summary>
public sealed class RewardScoreUIPage : GameScoreUIPage
{
    private RewardGameController? Game => ExperimentController as RewardGameController;

    protected override double RunScore => Game?.Score ?? 0;
    protected override int RunHighScore => Game?.HighScore ?? 0;
    protected override string RunIconName => Game?.IconName ?? "";
    protected override bool KeepsFirstBackground => true;

    protected override void SetCharacter(Sprite? picture)
    {
        if (characterImg == null) return;
        characterImg.Sprite = picture;
        characterImg.Enabled = picture != null;
    }
}
