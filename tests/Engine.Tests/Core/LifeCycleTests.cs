/*
 * Pins down the order in which the engine calls a component's life-cycle methods, and how
 * activation, deferred destruction, exceptions and hierarchy lookups affect them. Recorder
 * components append tagged entries to one static list, which the tests compare with the expected
 * sequence after stepping the world by hand. The constructor resets the world and replaces that
 * list, so tests start without objects or entries from earlier ones. Frame callbacks run only
 * inside World.Step or StepFrames, while creation, enabling and disabling can happen directly in
 * AddComponent and SetActive.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifeCycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so that entries from several recorders land in one list in the order they
        /// happened; Tag tells them apart.
        /// </summary>
        public static List<string> Calls = new();
        public string Tag = "";
        protected override void OnCreate() => Calls.Add(Tag + ":create");
        protected override void OnEnable() => Calls.Add(Tag + ":enable");
        protected override void OnStart() => Calls.Add(Tag + ":start");
        protected internal override void OnUpdate() => Calls.Add(Tag + ":update");
        protected internal override void OnLateUpdate() => Calls.Add(Tag + ":late");
        protected override void OnDisable() => Calls.Add(Tag + ":disable");
        protected override void OnDestroy() => Calls.Add(Tag + ":destroy");
        protected internal override void OnApplicationPause(bool paused) => Calls.Add(Tag + (paused ? ":pause" : ":resume"));
        protected internal override void OnApplicationQuit() => Calls.Add(Tag + ":quit");
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        protected internal override void OnUpdate() { Updates++; throw new InvalidOperationException("boom in update"); }
    }

    public LifeCycleTests()
    {
        World.Reset(new FakeClock());
        DebugLog.WriteToStandardError = false;
        Recorder.Calls = new List<string>();
    }

    [Fact]
    public void CallsComeInTheEngineOrder()
    {
        var go = new GameObject("a");
        // A ready-made instance is passed because OnCreate already runs inside AddComponent and
        // needs the Tag by then.
        go.AddComponent(new Recorder { Tag = "a" });
        Assert.Equal(new[] { "a:create", "a:enable" }, Recorder.Calls);

        World.Step();
        Assert.Equal(new[] { "a:create", "a:enable", "a:start", "a:update", "a:late" }, Recorder.Calls);

        Recorder.Calls.Clear();
        go.SetActive(false);
        go.SetActive(true);
        World.Step();
        // Create and start do not come again: they run once per component, while enable follows a
        // reactivation.
        Assert.Equal(new[] { "a:disable", "a:enable", "a:update", "a:late" }, Recorder.Calls);

        Recorder.Calls.Clear();
        World.SetPaused(true);
        World.SetPaused(false);
        World.Quit();
        // Quitting sends its own call and does not disable or destroy the component at that
        // moment.
        Assert.Equal(new[] { "a:pause", "a:resume", "a:quit" }, Recorder.Calls);
    }

    [Fact]
    public void CreationWaitsUntilTheObjectIsFirstActive()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent);
        child.AddComponent(new Recorder { Tag = "c" });
        World.Step();
        // The child is active itself, but its parent is not, so even a full frame must not create
        // the component.
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:create", "c:enable" }, Recorder.Calls);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var go = new GameObject("a");
        var child = new GameObject("b", go);
        child.AddComponent(new Recorder { Tag = "b" });
        World.Step();
        Recorder.Calls.Clear();

        World.Destroy(go);
        // Destroy only marks the object; until the frame ends it can still be found and still gets
        // its updates.
        Assert.False(go.IsDestroyed);
        Assert.True(go.IsDestroyPending);
        Assert.NotNull(World.FindObject("b"));

        World.Step();
        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(World.FindObject("b"));
        // the frame still ran for the object, then it was disabled and destroyed
        Assert.Equal(new[] { "b:update", "b:late", "b:disable", "b:destroy" }, Recorder.Calls);
    }

    [Fact]
    public void AnExceptionIsLoggedAndTheFrameGoesOn()
    {
        var go = new GameObject("a");
        var thrower = go.AddComponent<Thrower>();
        go.AddComponent(new Recorder { Tag = "a" });
        DebugLog.ClearRecent();

        World.StepFrames(3);

        // The throw neither stops the Thrower from being updated in later frames nor keeps the
        // Recorder on the same object from its own update.
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, Recorder.Calls.Count(c => c == "a:update"));
        Assert.True(DebugLog.Contains(LogLevel.Exception, "boom in update"));
        // The logged message has to hold the stack trace, so that the failing method can be told
        // from the log.
        Assert.Contains(DebugLog.Recent, e => e.Message.Contains("at Engine.Tests.Core.LifeCycleTests.Thrower.OnUpdate"));
    }

    [Fact]
    public void LookupsFindComponentsOnChildrenAndParents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root);
        var leaf = new GameObject("leaf", mid);
        var rec = leaf.AddComponent(new Recorder { Tag = "x" });
        Assert.Same(rec, root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, World.FindFirst<Recorder>());
        Assert.Same(leaf, root.Find("mid/leaf"));
        Assert.Same(leaf, World.FindObject("leaf"));
        Assert.Null(leaf.GetComponentInParent<Thrower>());

        var other = new GameObject("first", mid);
        other.SetAsFirstSibling();
        // "first" was added after "leaf", so only the move to the front explains this order.
        Assert.Equal(new[] { "first", "leaf" }, mid.Children.Select(c => c.Name));
        mid.SetActive(false);
        // Switching off "mid" hides everything below it from a plain search, although the leaf
        // itself was not switched off.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}
