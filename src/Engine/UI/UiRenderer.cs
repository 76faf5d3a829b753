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

    /// <summary>
    /// What the last frame drew. The frame loop fills two lists in turn, so a list stays as it is for the frame after
    /// it too; to keep one longer, take <see cref="Build"/> instead.
    /// </summary>
    public static DrawList Frame { get; private set; } = new();

    private static DrawList spare = new();

    /// <summary>The colour behind everything (the letterbox bars are black).</summary>
    public static Color Background { get; set; } = Color.Black;

    public void EndOfFrame()
    {
        var list = spare;
        spare = Frame;
        list.Clear();
        Fill(list);
        Frame = list;
    }

    /// <summary>Draws the current tree into a new list (tests and screenshots may call it at any time).</summary>
    public static DrawList Build()
    {
        var list = new DrawList();
        Fill(list);
        return list;
    }

    private static void Fill(DrawList list)
    {
        list.DesignSize = UiRoot.DesignSize;
        list.Background = Background;
        foreach (var canvas in UiTree.SortRoots())
        {
            var go = canvas.GameObject;
            float alpha = go.Parent == null ? 1f : CanvasGroup.AlphaAt(go.Parent);
            DrawNode(go, list, alpha, true);
        }
    }

    private static void DrawNode(GameObject go, DrawList list, float alpha, bool isSortRoot)
    {
        if (!go.ActiveInHierarchy) return;
        if (!isSortRoot && UiTree.IsNestedSortRoot(go)) return;
        Mask? mask = null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is Mask m && m.IsActiveAndEnabled) mask = m;
        }
        if (alpha <= 0f) return;
        if (mask == null || mask.ShowMaskGraphic)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic gr && gr.IsActiveAndEnabled) DrawGraphic(gr, list, alpha);
        var children = go.Children;
        if (children.Count == 0) return;
        if (mask != null)
        {
            var b = go.Rect.WorldBounds;
            list.PushClip(b.Min, b.Max);
        }
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], list, alpha, false);
        if (mask != null) list.PopClip();
    }

    /// <summary>One graphic's commands; the context of the log entry is built only when drawing throws.</summary>
    private static void DrawGraphic(Graphic graphic, DrawList list, float alpha)
    {
        try { graphic.Draw(list, alpha); }
        catch (Exception e) { DebugLog.Exception(e, $"{graphic.GetType().Name}.Draw on {graphic.GameObject.Path}"); }
    }

    public void Reset()
    {
        Frame = new DrawList();
        spare = new DrawList();
    }
}
