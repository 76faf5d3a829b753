using Engine;

/// <summary>The canvas and page root of the scene, and a scale factor that layouts may read (nothing sets it).</summary>
public sealed class UICanvasInfo : Component
{
    public GameObject? rootCanvas;
    public GameObject? pagesRoot;

    public static float ScaleFactor { get; set; } = 1f;
}
