using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Puts its scroll view at the top once (the about pop-up calls it when shown).</summary>
public sealed class ScrollToTop : Component
{
    private bool isPosReset;

    public ScrollView? scrollrect;

    /// <summary>The first call places the view just past its top edge (normalised y 2), from which it settles at the top.</summary>
    public void ResetPostition()
    {
        if (isPosReset) return;
        scrollrect ??= GameObject.GetComponent<ScrollView>();
        if (scrollrect == null) return;
        scrollrect.NormalizedPosition = new Vector2(0, 2);
        isPosReset = true;
    }
}
