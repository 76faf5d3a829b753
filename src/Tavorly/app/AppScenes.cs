using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// The app's scenes by name, registered in one place. The executable registers them and loads
/// <see cref="FirstScene"/>: scene "Loading" (splash, notifications question, terms), which goes on to scene "Main"
/// (the home hub and its pages). The others are the already-running page and a page with only the background.
/// </summary>
public static class AppScenes
{
    /// <summary>A page with only the background.</summary>
    public const string Placeholder = "Placeholder";

    /// <summary>The scene the app starts with.</summary>
    public static string FirstScene => LoadingScene.Name;

    /// <summary>The colour behind every page.</summary>
    public static readonly Color Background = SpritePainter.Palette.Cream;

    public static void Register()
    {
        UiRenderer.Background = Background;
        Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        Scenes.Register(MainScene.Name, MainScene.Build);
        Scenes.Register(Placeholder, BuildPlaceholder);
        AlreadyRunningScene.Register();
        ExtraScenes?.Invoke();
    }

    /// <summary>
    /// Registers scenes a developer's build adds beside the app's own (the samples program sets it); null in the app.
    /// </summary>
    public static Action? ExtraScenes { get; set; }

    private static void BuildPlaceholder()
    {
        var canvas = UiRoot.CreateCanvas("Canvas");
        var background = new GameObject("Background", canvas.GameObject);
        background.Rect.Stretch();
        var image = background.AddComponent<Image>();
        image.Sprite = SpriteRegistry.Get("background");
        image.RaycastTarget = false;
    }
}
