using Engine.Rendering;
using Engine.UI;

namespace Tavorly;

/// <summary>A reward page with the game's background and character pictures.</summary>
public abstract class RewardGameUIPage : RewardUIPage
{
    public Image? bgImg;
    public Image? characterImg;

    /// <summary>The character sprite once loaded (kept for the page's life).</summary>
    public Sprite? characterImgSpr;
}
