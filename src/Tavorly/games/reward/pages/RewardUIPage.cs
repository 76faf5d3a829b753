namespace Tavorly;

/// <summary>Base of every reward page: the game's general settings and the running reward controller.</summary>
public abstract class RewardUIPage : GameUIPage
{
    /// <summary>The game's general settings, when the general record handed over is one; else none.</summary>
    public RewardGeneral? rewardGeneralData;

    /// <summary>The background sprite once loaded (kept for the page's life).</summary>
    public Engine.Rendering.Sprite? bgImgSpr;

    private RewardGameController? reward;

    /// <summary>The page's experiment as the reward controller, looked up once.</summary>
    public RewardGameController? Reward => reward ??= ExperimentController as RewardGameController;

    public override void SetGeneralData(IGeneralData? generalData)
    {
        base.SetGeneralData(generalData);
        rewardGeneralData = generalData as RewardGeneral;
    }

    /// <summary>A sprite of the scene's resources by configuration name (extension cut off); none when unknown.</summary>
    protected Engine.Rendering.Sprite? FindSprite(string? name) =>
        Controllers?.ResourcesController?.FindSprite(name, withoutExtension: true)
        ?? Engine.Rendering.SpriteRegistry.Find(name, withoutExtension: true);
}
