using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The UI's screen. Everything is laid out in one design resolution (<see cref="DesignSize"/>, portrait like a phone);
/// the window scales it to fit and letterboxes the rest, so the screen size the app reads is the design size.
/// Points are design pixels with the origin at the bottom-left corner and y up (the phone engine's convention).
/// Root canvases cover the whole screen. <see cref="OverlayLayer"/> is a canvas above every other one, kept across
/// scene loads, for the modal dialog.
/// </summary>
public static class UiRoot
{
    private static Vector2 designSize = new(1080, 1920);
    private static GameObject? overlay;

    /// <summary>The sort order of <see cref="OverlayLayer"/>; other canvases should stay below it.</summary>
    public const int OverlaySortOrder = 30000;

    public static Vector2 DesignSize
    {
        get => designSize;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), "The design size must be positive.");
            if (value == designSize) return;
            designSize = value;
            Engine.Platform.Device.SetScreenSize((int)MathF.Round(value.X), (int)MathF.Round(value.Y));
            RectTransform.LayoutEpoch++;
        }
    }

    public static float ScreenWidth => designSize.X;
    public static float ScreenHeight => designSize.Y;

    /// <summary>
    /// How the design resolution sits in a window: window pixel = offset + design pixel × scale (with y flipped, the
    /// window's y running down). The whole design area is shown, centred, with bars on the two spare sides.
    /// </summary>
    public static (float Scale, Vector2 Offset) Letterbox(Vector2 windowSize)
    {
        if (windowSize.X <= 0 || windowSize.Y <= 0) return (1f, Vector2.Zero);
        float scale = Math.Min(windowSize.X / designSize.X, windowSize.Y / designSize.Y);
        return (scale, (windowSize - designSize * scale) / 2);
    }

    /// <summary>A window point (pixels, origin top-left, y down) in design pixels (origin bottom-left, y up).</summary>
    public static Vector2 WindowToDesign(Vector2 windowPoint, Vector2 windowSize)
    {
        var (scale, offset) = Letterbox(windowSize);
        var p = (windowPoint - offset) / scale;
        return new Vector2(p.X, designSize.Y - p.Y);
    }

    /// <summary>A design point (origin bottom-left, y up) in window pixels (origin top-left, y down).</summary>
    public static Vector2 DesignToWindow(Vector2 designPoint, Vector2 windowSize)
    {
        var (scale, offset) = Letterbox(windowSize);
        return offset + new Vector2(designPoint.X, designSize.Y - designPoint.Y) * scale;
    }

    /// <summary>The top-most canvas (sort order <see cref="OverlaySortOrder"/>), made on first use and kept across loads.</summary>
    public static GameObject OverlayLayer
    {
        get
        {
            if (GameObject.Alive(overlay)) return overlay!;
            overlay = new GameObject("OverlayLayer");
            overlay.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
            World.KeepAcrossLoads(overlay);
            return overlay;
        }
    }

    /// <summary>Adds the input, pointer-event and drawing systems to the world (once).</summary>
    public static void EnsureSystems()
    {
        InputSystem.Ensure();
        World.AddSystem(new EventSystem());
        World.AddSystem(new UiRenderer());
    }

    /// <summary>A new root canvas covering the screen.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }
}
