/*
 * Covers the services around the scenes: sprite lookup, vibration, JSON, built-in files, screen
 * data, drag forwarding and text links. Tests put fakes or temporary folders into static engine
 * hooks, call the real helper and read what arrived. Since those hooks belong to the whole
 * process, the constructor resets the world and Dispose restores the device and the built-in
 * folder.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;
using Tavorly;

namespace Tavorly.Tests.App;

public class SceneServicesTests : IDisposable
{
    public SceneServicesTests()
    {
        World.Reset(new FakeClock(1.0 / 60.0));
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
    }

    public void Dispose()
    {
        Device.ResetToDesktop();
        // The path has to be cleared before Reload, or the reload would look in the test's
        // temporary folder, which is deleted by then.
        Engine.Storage.AppPaths.BuiltinFilesPath = null;
        Engine.Storage.BuiltinFiles.Reload();
    }

    private static Sprite Named(string name) => new(name, 4, 4, () => new Bitmap(4, 4));

    [Fact]
    public void TwoSpritesOfOneNameKeepTheFirstWarnAndLeaveOtherLookupsWorking()
    {
        var first = Named("fish");
        var data = new ResourcesData { spritesList = { first, Named("fish"), Named("boat") } };
        var resources = new GameObject("Resources");
        // The object is inactive while the controller is added, so its start-up waits until Data
        // is set. Activating it then builds the lookup from the three sprites and gives the
        // warning about the second "fish".
        resources.SetActive(false);
        var controller = resources.AddComponent<ResourcesController>();
        controller.Data = data;
        resources.SetActive(true);

        Assert.True(DebugLog.Contains(LogLevel.Warning, "\"fish\""));
        Assert.Same(first, controller.FindSprite("fish", false));
        // With true the name may carry an extension: "fish.png" finds the sprite named "fish".
        Assert.Same(first, controller.FindSprite("fish.png", true));
        Assert.Equal("boat", controller.FindSprite("boat", false)!.Name);
        Assert.Null(controller.FindSprite("no such picture at all", false));
        Assert.NotNull(controller.FindSprite("icon_home.png", true));   // the engine's pictures too
    }

    [Fact]
    public void VibrationsAskTheDeviceForTheirKinds()
    {
        var haptics = new FakeHaptics();
        Haptics.Implementation = haptics;
        Utils.VibrateTouch();
        Utils.VibrateScroll();
        Utils.VibrateDefault();
        // The order matters: the requests are compared as a sequence, one for each call above.
        Assert.Equal(new[] { HapticKind.Medium, HapticKind.Light, HapticKind.Default }, haptics.Requests);
    }

    /// <summary>
    /// Public fields are written under their own names in the order declared here, so renaming or
    /// moving one changes the expected JSON text.
    /// </summary>
    public sealed class Record
    {
        public string name = "";
        public int count;
        public List<int> values = new();
    }

    [Fact]
    public void RecordsGoToJsonAndBack()
    {
        var json = Utils.SaveToJson(new Record { name = "a", count = 3, values = { 1, 2 } });
        Assert.Equal("{\"name\":\"a\",\"count\":3,\"values\":[1,2]}", json);
        var back = Utils.LoadFromJson<Record>(json);
        Assert.Equal(("a", 3), (back.name, back.count));
        Assert.Equal(new[] { 1, 2 }, back.values);
    }

    [Fact]
    public void BuiltinAssetsLoadByPathWithOrWithoutTheirExtension()
    {
        var root = Directory.CreateTempSubdirectory("builtin").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "configs"));
            File.WriteAllText(Path.Combine(root, "configs", "sample.json"), "{\"name\":\"x\",\"count\":2}");
            // The index lists paths with a leading slash, while the lookups below leave it out.
            // Folder, file and index must exist before Reload reads them.
            File.WriteAllText(Path.Combine(root, "contents.json"), "{\"pathsList\":[\"/configs/sample.json\"]}");
            Engine.Storage.AppPaths.BuiltinFilesPath = root;
            Engine.Storage.BuiltinFiles.Reload();

            Assert.Equal(2, Utils.LoadFromResources<Record>("configs/sample.json", false)!.count);
            Assert.Equal("x", Utils.LoadFromResources<Record>("configs/sample.json", true)!.name);
            // Asking for a string gives the raw text, not a parsed object, and the path works
            // without ".json".
            Assert.StartsWith("{", Utils.LoadFromResources<string>("configs/sample", false));
            Assert.Null(Utils.LoadFromResources<string>("configs/missing", false));
            // The sprite is not in the temporary folder; it comes from the engine's own pictures.
            Assert.NotNull(Utils.LoadFromResources<Sprite>("icon_home.png", true));
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// 1920 / 1080 is about 1.78 and counts as a phone, 2048 / 1536 is about 1.33 and counts as a
    /// tablet.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1536, 2048, true)]
    public void ScreenDataFollowsTheDeviceScreen(int width, int height, bool tablet)
    {
        // The size is set before ScreenData is created, so the new object sees it whether it reads
        // the screen at once or later.
        Device.SetScreenSize(width, height);
        var screen = new ScreenData();
        Assert.Equal(tablet, screen.IsTablet);
        Assert.Equal((float)height / width, screen.ScreenRatio, 4);
        Assert.Equal(screen.ScreenRatio / screen.TargetHeightWidthRatio, screen.TargetToCurrentScreenRatio, 4);
    }

    /// <summary>
    /// Notes the order of drag events that reach the object it sits on.
    /// </summary>
    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Seen = new();
        public void OnBeginDrag(PointerEventData e) => Seen.Add("begin");
        public void OnDrag(PointerEventData e) => Seen.Add("drag");
        public void OnEndDrag(PointerEventData e) => Seen.Add("end");
    }

    [Fact]
    public void DraggingAChildDragsItsParent()
    {
        var canvas = UiRoot.CreateCanvas("Canvas");
        var parent = Engine.UI.Ui.Image(canvas.GameObject, "List", new Vector2(600, 600));
        var recorder = parent.GameObject.AddComponent<DragRecorder>();
        var item = Engine.UI.Ui.Image(parent.GameObject, "Item", new Vector2(300, 100));
        // The pointer lands on the item but the recorder sits on its parent, so the events have to
        // travel up.
        item.GameObject.AddComponent<OnDragConflictManager>();

        new UiDriver().Drag("Item", new Vector2(0, 200), frames: 5);
        // The number of drag events in between is left open; just the first and last are fixed.
        Assert.Equal("begin", recorder.Seen[0]);
        Assert.Contains("drag", recorder.Seen);
        Assert.Equal("end", recorder.Seen[^1]);
    }

    [Fact]
    public void LinksOfTextsOpenOnlyThroughTheLinkOpener()
    {
        var opener = new FakeLinkOpener();
        LinkOpener.Implementation = opener;
        TextLinksHandler.OpenWithLinkOpener("https://example.org/terms");
        TextLinksHandler.OpenWithLinkOpener("file:///etc/passwd");
        TextLinksHandler.OpenWithLinkOpener("calc.exe");
        // Of the three links the https one is passed on; the file address and the bare program
        // name never reach the opener.
        Assert.Equal(new[] { "https://example.org/terms" }, opener.Opened);
    }
}
