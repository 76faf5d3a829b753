using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The layouts of the reward game's pages, built in code in the app's theme (the map of what is on screen), and their
/// registration in the experiment page set.
/// </summary>
public static partial class RewardPages
{
    private const float CardWidth = 1080f - 2 * (Theme.PageMargin - 10);

    /// <summary>Registers the reward pages in the experiment page set.</summary>
    public static PageManager Register(PageManager pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        return RegisterTrialPages(pages).Register(UIPageType.RewardScore, ScorePage);
    }

    static partial void AddTrialPages(PageManager pages);

    private static PageManager RegisterTrialPages(PageManager pages)
    {
        AddTrialPages(pages);
        return pages;
    }

    // ---- score page ------------------------------------------------------------------------------------------------

    /// <summary>The score page, in the wheel and reward games' score layout.</summary>
    public static BaseUIPage ScorePage(GameObject root) =>
        GameScorePageLayout.BuildStarred<RewardScoreUIPage>(root, "RewardScore", "icon_reward");
}
