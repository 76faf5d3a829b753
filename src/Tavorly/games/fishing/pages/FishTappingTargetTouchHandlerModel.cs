using System.Numerics;

namespace Tavorly;

/// <summary>A tapping target's layout as built, put back on every de-initialisation so scaling never accumulates.</summary>
public sealed class FishTappingTargetTouchHandlerModel
{
    public Vector2 InitIconSizeDelta;
    public Vector2 InitIconAnchorPosition;
    public Vector2 InitMessageAnchorePosition;
    public Vector2 InitPointsAnchorePosition;
}
