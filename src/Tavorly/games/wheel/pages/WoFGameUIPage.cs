/*
 * Gives the derived pages a common background step, run from Show after the base page's own.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>A wheel-of-fortune game page: the game's background (loaded once), the instruction and the score.</summary>
public abstract class WoFGameUIPage : WofUIPage
{
    public UiText? instructionTxt;
    public Image? bgImg;
    public Color bgColor = Theme.Background;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        // A sprite already found is kept for later showings; a failed lookup leaves the field
        // null, so the next showing tries again.
        if (bgImgSpr == null && FindSprite(wofGeneralData?.backgroundImage) is { } bg)
        {
            bgImgSpr = bg;
            if (bgImg != null)
            {
                bgImg.Sprite = bg;
                bgImg.Color = Color.White;
            }
        }
    }
}
