namespace Engine.UI;

/// <summary>
/// Settings for a subtree: <see cref="Alpha"/> multiplies down the tree; when <see cref="Interactable"/> is off no
/// control below reacts (they still catch the pointer, so a non-interactable page blocks what is under it); when
/// <see cref="BlocksRaycasts"/> is off the pointer passes through the subtree to whatever is below.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the groups on this object and its ancestors.</summary>
    public static float AlphaAt(GameObject go)
    {
        float a = 1f;
        for (var o = go; o != null; o = o.Parent)
        {
            bool stop = false;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
                a *= g.alpha;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return a;
    }

    /// <summary>False when a group on this object or an ancestor is not interactable.</summary>
    public static bool InteractableAt(GameObject go) => AllowAt(go, g => g.Interactable);

    /// <summary>False when a group on this object or an ancestor lets the pointer through.</summary>
    public static bool BlocksRaycastsAt(GameObject go) => AllowAt(go, g => g.BlocksRaycasts);

    // Asked by every control every frame: walks the components by index, so it allocates nothing.
    private static bool AllowAt(GameObject go, Func<CanvasGroup, bool> flag)
    {
        for (var o = go; o != null; o = o.Parent)
        {
            bool stop = false;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
                if (!flag(g)) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }
}
