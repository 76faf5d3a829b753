namespace Engine.UI;

/// <summary>How a canvas is drawn: overlay canvases draw above every camera canvas.</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// A drawing root. Only objects under an active, enabled canvas are drawn and hit. Root canvases (and nested ones with
/// <see cref="OverrideSorting"/>) are drawn camera canvases first, then overlay canvases, each kind by
/// <see cref="SortOrder"/> and then in tree order; within a canvas later siblings draw on top. Hits go the other way.
/// A root canvas covers the whole screen. There is no camera: camera mode only changes the drawing order.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>For a nested canvas: sort it on its own instead of drawing it inside its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    protected override void OnCreate()
    {
        UiRoot.EnsureSystems();
        if (GameObject.Parent == null) Rect.Stretch();
    }

    /// <summary>The enabled canvas on this object or the nearest ancestor.</summary>
    public static Canvas? Of(GameObject go)
    {
        for (var o = go; o != null; o = o.Parent)
            foreach (var c in o.GetComponents<Canvas>())
                if (c.Enabled) return c;
        return null;
    }
}
