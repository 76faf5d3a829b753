/*
 * Tints a dot's image, fetched from its own object on first use and then kept.
 */
using Engine;
using Engine.UI;

namespace UI;

/// <summary>One pager dot.</summary>
public sealed class GameSliderDot : Component
{
    public Image? dotImg;

    public void SetColor(Color color)
    {
        var img = dotImg ??= GameObject.GetComponent<Image>();
        if (img != null) img.Color = color;
    }
}
