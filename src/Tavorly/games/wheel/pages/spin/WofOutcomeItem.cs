using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tavorly;

/// <summary>One coin of the outcome's flow.</summary>
public class WofOutcomeItem : Component
{
    public Image? img;

    public void SetSprite(Sprite? sprite)
    {
        if (img != null) img.Sprite = sprite;
    }
}
