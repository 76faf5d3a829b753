/*
 * Fills a badge with a win or loss look and an amount text, then switches its game object on;
 * hiding switches it off.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The amount badge under a fruit: the win or loss picture, colour and amount.</summary>
public sealed class ItemScore : Component
{
    public Image? icon;
    public Sprite? loss;
    public Sprite? win;
    public UiText? scoreTxt;
    public Color winColor = Color.White;
    public Color lossColor = Color.White;

    /// <summary>
    /// A missing icon or text is skipped and the badge still shows. The amount appears as given,
    /// with no sign added.
    /// </summary>
    public void Initialize(bool isWin, string scoreValue)
    {
        if (icon != null)
        {
            icon.Sprite = isWin ? win : loss;
            icon.Color = isWin ? winColor : lossColor;
        }
        if (scoreTxt != null) scoreTxt.Content = scoreValue;
        Show();
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
