using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>Fades of the fishing widgets: a duration of 0 sets the alpha at once, any other fades over it (replacing a running fade).</summary>
public static class FishFades
{
    /// <summary>Fades the graphic; returns the fade, or null when the alpha was set at once.</summary>
    public static Tween? Fade(Graphic? graphic, float alpha, float duration)
    {
        if (graphic == null) return null;
        Tweens.Kill(graphic);
        if (duration <= 0f)
        {
            graphic.Color = graphic.Color.WithAlpha(alpha);
            return null;
        }
        return graphic.TweenFade(alpha, duration);
    }
}
