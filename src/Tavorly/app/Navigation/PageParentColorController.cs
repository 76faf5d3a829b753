using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>The background picture behind the pages of a set.</summary>
public sealed class PageParentColorController : Component
{
    public Image? BgImg { get; set; }

    public void SetColor(Color color)
    {
        if (BgImg != null) BgImg.Color = color;
    }
}
