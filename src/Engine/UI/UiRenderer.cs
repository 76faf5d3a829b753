using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Builds the frame's <see cref="DrawList"/> at the end of every frame by walking the canvases in drawing order
/// (see <see cref="Canvas"/>): for each object its graphics, then its children; a <see cref="Mask"/> clips its
/// children. Colours already carry the canvas groups' alpha; fully transparent subtrees are left out. The window back
/// end replays <see cref="Frame"/>.
/// </summary>
public sealed class UiRenderer : IEngineSystem
{
    public int Order => 1000;

    /// <summary>What the last frame drew.</summary>
    public static DrawList Frame { get; private set; } = new();

    /// <summary>The colour behind everything (the letterbox bars are black).</summary>
    public static Color Background { get; set; } = Color.Black;

    public void EndOfFrame() => Frame = Build();

    /// <summary>Draws the current tree into a new list (tests and screenshots may call it at any time).</summary>
    public static DrawList Build()
    {
        var list = new DrawList { DesignSize = UiRoot.DesignSize, Background = Background };
        foreach (var canvas in UiTree.SortRoots())
        {
            var go = canvas.GameObject;
            float alpha = go.Parent == null ? 1f : CanvasGroup.AlphaAt(go.Parent);
            DrawNode(go, list, alpha, true);
        }
        return list;
    }

    private static void DrawNode(GameObject go, DrawList list, float alpha, bool isSortRoot)
    {
        if (!go.ActiveInHierarchy) return;
        if (!isSortRoot && UiTree.IsNestedSortRoot(go)) return;
        Mask? mask = null;
        foreach (var c in go.Components)
        {
            if (c is CanvasGroup g && g.IsActiveAndEnabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is Mask m && m.IsActiveAndEnabled) mask = m;
        }
        if (alpha <= 0f) return;
        if (mask == null || mask.ShowMaskGraphic)
            foreach (var c in go.Components)
                if (c is Graphic gr && gr.IsActiveAndEnabled)
                    Safe.Run(() => gr.Draw(list, alpha), $"{gr.GetType().Name}.Draw on {go.Path}");
        if (go.Children.Count == 0) return;
        if (mask != null)
        {
            var b = go.Rect.WorldBounds;
            list.PushClip(b.Min, b.Max);
        }
        foreach (var child in go.Children) DrawNode(child, list, alpha, false);
        if (mask != null) list.PopClip();
    }

    public void Reset() => Frame = new DrawList();
}
