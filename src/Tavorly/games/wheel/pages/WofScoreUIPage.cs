using Engine;
using Engine.Rendering;

namespace Tavorly;

/// <summary>
/// The play's score page, with the wheel game's score, best score and icon. The buttons take taps once the page has
/// finished showing (a fast tap is not lost), and continue moves on only the run the page was shown for. Its
/// background picture is loaded at the first showing and kept; a picture name that is not known gives a warning.
/// </summary>
public class WofScoreUIPage : GameScoreUIPage, IMoreInfoButtonPage
{
    private int shownRun = -1;

    private WofGameController? Game => ExperimentController as WofGameController;

    protected override double RunScore => Game?.Score ?? 0;
    protected override int RunHighScore => Game?.HighScore ?? 0;
    protected override string RunIconName => Game?.IconName ?? "";
    protected override bool KeepsFirstBackground => true;
    protected override bool TakesTapsOnceShown => true;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        shownRun = Game?.RunNumber ?? -1;
    }

    protected override void MoveOn() => Game?.ProcessEvent(shownRun);

    /// <summary>A picture that is not found leaves the picture empty.</summary>
    protected override void SetCharacter(Sprite? picture)
    {
        if (characterImg != null) characterImg.Sprite = picture;
    }

    protected override Sprite? Find(string? name)
    {
        var sprite = base.Find(name);
        if (sprite == null && !string.IsNullOrEmpty(name)) DebugLog.Warning($"{GetType().Name}: no picture \"{name}\"; it stays empty.");
        return sprite;
    }
}
