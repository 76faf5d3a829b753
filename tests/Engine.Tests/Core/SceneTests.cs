/*
 * Covers changing scenes, data assets that live longer than a scene, and templates that build
 * object trees. A scene is a name registered with a build action: LoadNow runs it at once, while
 * Load puts the change off to the end of the frame, so a World.Step has to follow. The constructor
 * resets the world before each test.
 */
using Engine;

namespace Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// The flag stays readable through the C# reference after the engine has destroyed the
        /// component.
        /// </summary>
        public bool Destroyed;
        protected override void OnDestroy() => Destroyed = true;
    }

    public SceneTests()
    {
        World.Reset(new FakeClock());
        DebugLog.WriteToStandardError = false;
    }

    [Fact]
    public void LoadingASceneDestroysItsObjectsKeepsTheKeptOnesAndResetsTheTimeScale()
    {
        Marker? first = null, kept = null;
        Scenes.Register("One", () =>
        {
            first = new GameObject("plain").AddComponent<Marker>();
            var k = new GameObject("kept");
            kept = k.AddComponent<Marker>();
            // Marked inside the build action, so the object is already exempt when the next scene
            // replaces this one.
            World.KeepAcrossLoads(k);
        });
        Scenes.Register("Two", () => new GameObject("second"));

        Scenes.LoadNow("One");
        Assert.Equal("One", Scenes.CurrentName);
        Time.TimeScale = 1e-9f;

        Scenes.Load("Two");
        Assert.Equal("One", Scenes.CurrentName); // at the end of the frame, not at once
        World.Step();

        Assert.Equal("Two", Scenes.CurrentName);
        Assert.True(first!.Destroyed);
        Assert.False(kept!.Destroyed);
        Assert.NotNull(World.FindObject("kept"));
        Assert.NotNull(World.FindObject("second"));
        Assert.Null(World.FindObject("plain"));
        // The near-frozen time scale set above must not carry over into the new scene.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AnUnregisteredSceneIsAnErrorAndNothingChanges()
    {
        Scenes.Register("One", () => new GameObject("x"));
        Scenes.LoadNow("One");
        DebugLog.ClearRecent();
        Scenes.Load("Nope");
        World.Step();
        Assert.Equal("One", Scenes.CurrentName);
        // The unknown name is reported through the log and not by an exception, and the current
        // scene stays loaded.
        Assert.True(DebugLog.Contains(LogLevel.Error, "\"Nope\""));
    }

    [Fact]
    public void DataAssetsAreMadeOnceAndSurviveSceneLoads()
    {
        Scenes.Register("A", () => { });
        Scenes.LoadNow("A");
        var asset = DataAssets.Get<Counter>();
        Scenes.LoadNow("A");
        Assert.Same(asset, DataAssets.Get<Counter>());
        // Loading the scene again neither replaces the asset nor runs its OnCreate a second time.
        Assert.Equal(1, asset.Created);
    }

    private sealed class Counter : DataAsset
    {
        public int Created;
        protected internal override void OnCreate() => Created++;
    }

    [Fact]
    public void TemplatesBuildACopyUnderTheParent()
    {
        // The build action receives the copy's root object and adds the content below it, once per
        // Instantiate.
        var template = new Template("row", go => new GameObject("label", go));
        var parent = new GameObject("list");
        var a = template.Instantiate(parent);
        var b = template.Instantiate(parent);
        Assert.NotSame(a, b);
        Assert.Equal(2, parent.Children.Count);
        Assert.NotNull(b.Find("label"));
    }
}
