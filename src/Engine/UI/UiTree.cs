using System.Numerics;

namespace Engine.UI;

/// <summary>The canvases to draw and hit, in drawing order, and the walks over their trees.</summary>
internal static class UiTree
{
    /// <summary>Sort roots (root canvases and nested canvases that sort on their own), bottom first.</summary>
    public static List<Canvas> SortRoots()
    {
        // Asked every frame: the lists are kept and refilled, so a frame allocates nothing for them. The list given
        // back is valid until the next call.
        found.Clear();
        CollectRoots(Scenes.Current?.Roots);
        CollectRoots(Scenes.Kept.Roots);
        found.Sort(ByDrawOrder);
        sorted.Clear();
        for (int i = 0; i < found.Count; i++) sorted.Add(found[i].Canvas);
        found.Clear(); // hold no canvas past the call
        return sorted;
    }

    private static readonly List<(Canvas Canvas, int Index)> found = new();
    private static readonly List<Canvas> sorted = new();

    private static readonly Comparison<(Canvas Canvas, int Index)> ByDrawOrder = (a, b) =>
    {
        int c = Rank(a.Canvas).CompareTo(Rank(b.Canvas));
        if (c != 0) return c;
        c = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private static void CollectRoots(IReadOnlyList<GameObject>? roots)
    {
        if (roots == null) return;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) Collect(roots[i], false, found);
    }

    private static int Rank(Canvas c) => c.RenderMode == CanvasRenderMode.ScreenSpaceCamera ? 0 : 1;

    private static void Collect(GameObject go, bool underCanvas, List<(Canvas, int)> found)
    {
        if (!go.ActiveInHierarchy) return;
        var canvas = EnabledCanvas(go);
        if (canvas != null && (!underCanvas || canvas.OverrideSorting)) found.Add((canvas, found.Count));
        bool under = underCanvas || canvas != null;
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], under, found);
    }

    public static Canvas? EnabledCanvas(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas canvas && canvas.IsActiveAndEnabled) return canvas;
        return null;
    }

    /// <summary>True when the object starts a sort root of its own (so a walk from an ancestor skips it).</summary>
    public static bool IsNestedSortRoot(GameObject go)
    {
        var c = EnabledCanvas(go);
        return c != null && c.OverrideSorting && go.Parent != null;
    }

    /// <summary>The top-most raycast target at the screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        var roots = SortRoots();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var go = roots[i].GameObject;
            if (go.Parent != null && (!CanvasGroup.BlocksRaycastsAt(go.Parent) || !InsideAncestorMasks(go.Parent, screenPoint))) continue;
            var hit = HitNode(go, screenPoint, true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static bool InsideAncestorMasks(GameObject go, Vector2 p)
    {
        for (var o = go; o != null; o = o.Parent)
        {
            var m = o.GetComponent<Mask>();
            if (m != null && m.IsActiveAndEnabled && !o.Rect.ContainsScreenPoint(p)) return false;
        }
        return true;
    }

    private static Graphic? HitNode(GameObject go, Vector2 p, bool isSortRoot)
    {
        if (!go.ActiveInHierarchy) return null;
        if (!isSortRoot && IsNestedSortRoot(go)) return null;
        foreach (var c in go.Components)
            if (c is CanvasGroup g && g.IsActiveAndEnabled && !g.BlocksRaycasts) return null;
        foreach (var c in go.Components)
            if (c is Mask m && m.IsActiveAndEnabled && !go.Rect.ContainsScreenPoint(p)) return null;
        var children = go.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(children[i], p, false);
            if (hit != null) return hit;
        }
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled && gr.RaycastTarget && gr.Raycast(p)) return gr;
        return null;
    }
}
