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

    /// <summary>
    /// The value text shows the score truncated to a whole number; the background digits show the same text when it
    /// is negative, else the number with four digits ("0057").
    /// </summary>
    public static void SetScore(double score, UiText? valueText, UiText? backgroundText)
    {
        long whole = (long)Math.Truncate(score);
        string text = whole.ToString(CultureInfo.InvariantCulture);
        if (valueText != null) valueText.Content = text;
        if (backgroundText != null) backgroundText.Content = whole < 0 ? text : whole.ToString("0000", CultureInfo.InvariantCulture);
    }
}
