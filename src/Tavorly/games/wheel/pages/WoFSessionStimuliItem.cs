/*
 * Wraps one icon's image; a null sprite or missing image changes nothing, so the previous picture
 * stays.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tavorly;

/// <summary>One icon of the session-stimuli page.</summary>
public class WoFSessionStimuliItem : Component
{
    public Image? iconImg;
    public RectTransform? rectTransform;

    public void SetIcon(Sprite? sprite)
    {
        if (sprite != null && iconImg != null) iconImg.Sprite = sprite;
    }
}
