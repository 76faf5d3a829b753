/*
 * Plays presses, drags and clicks through a UiDriver and checks which object receives each pointer
 * event, and in what order. Each test builds its own boxes and buttons on canvases; handlers
 * append to a list shared within the test, so one comparison covers both the receivers and the
 * sequence. The driver's calls advance frames, which lets the tests also place events relative to
 * the per-frame updates. What blocks a press is tested through sibling order, canvas order, groups
 * and the overlay layer.
 */
using System.Numerics;
using Engine.Input;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerEventTests
{
    private readonly UiDriver ui;

    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with a reset world, a fake
    /// clock and its own driver.
    /// </summary>
    public PointerEventTests()
    {
        World.Reset(new FakeClock());
        ui = new UiDriver();
    }

    /// <summary>
    /// Makes an object the pointer can hit through its Image. With the pivot in the middle, the
    /// position set after it makes center the box's middle, relative to the parent.
    /// </summary>
    private static GameObject Box(string name, GameObject parent, Vector2 center, Vector2 size, bool raycast = true)
    {
        var go = new GameObject(name, parent);
        go.Rect.Place(Vector2.Zero, center, size);
        go.Rect.Pivot = new Vector2(0.5f, 0.5f);
        go.Rect.AnchoredPosition = center;
        go.AddComponent<Image>().RaycastTarget = raycast;
        return go;
    }

    /// <summary>
    /// The click listener adds the button's name, so buttons given the same list show who was
    /// clicked and in what order.
    /// </summary>
    private static Button MakeButton(string name, GameObject parent, Vector2 center, List<string> clicks)
    {
        var go = Box(name, parent, center, new Vector2(200, 100));
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Notes, in order, its pointer events and its per-frame steps, each with the frame it came in.</summary>
    private sealed class OrderProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEventData eventData) => Calls.Add($"{Time.FrameCount} down");
        public void OnPointerUp(PointerEventData eventData) => Calls.Add($"{Time.FrameCount} up");
        public void OnPointerClick(PointerEventData eventData) => Calls.Add($"{Time.FrameCount} click");
        protected internal override void OnUpdate() => Calls.Add($"{Time.FrameCount} update");
    }

    [Fact]
    public void A_frames_pointer_events_reach_the_handlers_before_that_frames_per_frame_steps()
    {
        var canvas = UiRoot.CreateCanvas("Probe");
        var probe = Box("ProbeBox", canvas.GameObject, new Vector2(500, 500), new Vector2(200, 200)).AddComponent<OrderProbe>();
        ui.Step();
        // Drops the update noted during the step above, so that only the press and release frames
        // are left to compare.
        probe.Calls.Clear();
        ui.Press("ProbeBox");
        ui.Release();
        // Press and Release each take one frame, so the press came in the frame before the current
        // one.
        int pressed = Time.FrameCount - 1, released = Time.FrameCount;
        Assert.Equal(new[] { $"{pressed} down", $"{pressed} update", $"{released} up", $"{released} click", $"{released} update" }, probe.Calls);
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_take_the_hit()
    {
        var clicks = new List<string>();
        var low = UiRoot.CreateCanvas("Low", 0);
        var high = UiRoot.CreateCanvas("High", 5);
        MakeButton("Under", high.GameObject, new Vector2(500, 500), clicks);
        MakeButton("Over", high.GameObject, new Vector2(500, 500), clicks);
        MakeButton("LowButton", low.GameObject, new Vector2(500, 500), clicks);
        // a later root canvas with a lower sort order stays below
        Assert.True(ui.Click("Over"));
        Assert.False(ui.Click("Under"));
        Assert.False(ui.Click("LowButton"));
        // A click is aimed at the named object's place, and its result tells whether that object
        // took it. The three share one place, so "Over" was clicked each time, also when the call
        // gave false.
        Assert.Equal(new[] { "Over", "Over", "Over" }, clicks);

        // a graphic that is not a raycast target, or a group that lets the pointer through, does not block
        var passThrough = Box("Glass", high.GameObject, new Vector2(500, 500), new Vector2(400, 400), raycast: false);
        Assert.True(ui.Click("Over"));
        passThrough.GetComponent<Image>()!.RaycastTarget = true;
        // The box is a raycast target again and would now cover the button as a later sibling; the
        // group's setting alone lets the pointer through.
        passThrough.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.True(ui.Click("Over"));
    }

    [Fact]
    public void A_non_interactable_page_blocks_the_page_under_it_and_the_overlay_blocks_everything()
    {
        var clicks = new List<string>();
        var canvas = UiRoot.CreateCanvas("Pages");
        var below = new GameObject("BelowPage", canvas.GameObject); below.Rect.Stretch();
        below.AddComponent<CanvasGroup>();
        MakeButton("BelowButton", below, new Vector2(300, 300), clicks);
        var above = new GameObject("AbovePage", canvas.GameObject); above.Rect.Stretch();
        // Transparent or not, the image is still a raycast target, so it catches presses aimed at
        // the page beneath.
        above.AddComponent<Image>().Color = Color.Clear;   // full-screen transparent background
        var group = above.AddComponent<CanvasGroup>();
        var aboveButton = MakeButton("AboveButton", above, new Vector2(700, 700), clicks);

        // A group that is not interactable stops its own button from clicking but still takes the
        // hit, so nothing falls through to "BelowButton".
        group.Interactable = false;
        ui.Click("BelowButton");
        ui.Click("AboveButton");
        Assert.Empty(clicks);
        Assert.False(ui.IsInteractable("AboveButton"));

        group.Interactable = true;
        ui.Click("AboveButton");
        Assert.Equal(new[] { "AboveButton" }, clicks);

        // the dialog layer is above every page canvas, whatever their sort orders
        var top = UiRoot.CreateCanvas("TopPages", 500);
        MakeButton("TopButton", top.GameObject, new Vector2(700, 700), clicks);
        // The dialog covers the whole screen, so its image takes presses that miss its button,
        // even over a canvas with sort order 500.
        var dialog = new GameObject("Dialog", UiRoot.OverlayLayer); dialog.Rect.Stretch();
        dialog.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        MakeButton("DialogButton", dialog, new Vector2(540, 960), clicks);
        clicks.Clear();
        ui.Click("TopButton");
        ui.Click("AboveButton");
        ui.Click("DialogButton");
        Assert.Equal(new[] { "DialogButton" }, clicks);

        dialog.SetActive(false);
        ui.Click("TopButton");
        // With the dialog inactive, "TopButton" gets the press and not "AboveButton" at the same
        // place, because its canvas sorts higher.
        Assert.Equal(new[] { "DialogButton", "TopButton" }, clicks);
        Assert.False(aboveButton.IsDestroyed);
    }

    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Must be set right after the component is added: every handler writes to it, and it
        /// starts as null.
        /// </summary>
        public List<string> Log = null!;
        private void Add(string what) => Log.Add(Name + ":" + what);
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnInitializePotentialDrag(PointerEventData e) => Add("init");
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        /// <summary>
        /// Repeated drags are noted once, so the log does not depend on the number of frames. A
        /// drag after some other entry is noted again, which shows that it went on.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Log.LastOrDefault() != Name + ":drag") Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Add("end");
        /// <summary>
        /// Only the object named A notes updates, and only in frames with a press or release, so
        /// each such frame gives one entry even with two recorders.
        /// </summary>
        protected internal override void OnUpdate() { if (Name == "A" && (Input.Input.PointerPressed || Input.Input.PointerReleased)) Log.Add("update"); }
    }

    [Fact]
    public void Press_drag_release_goes_to_the_pressed_object_with_swipe_before_up_and_exit_on_release()
    {
        var log = new List<string>();
        var canvas = UiRoot.CreateCanvas("Canvas");
        var a = Box("A", canvas.GameObject, new Vector2(300, 500), new Vector2(200, 200));
        var b = Box("B", canvas.GameObject, new Vector2(800, 500), new Vector2(200, 200));
        a.AddComponent<Recorder>().Log = log;
        b.AddComponent<Recorder>().Log = log;
        Gestures.FingerDown += f => log.Add("finger down");
        Gestures.FingerSwipe += f => log.Add($"swipe {f.SwipeScreenDelta.X}");
        Gestures.FingerUp += f => log.Add("finger up");

        // A spans x 200 to 400 and B 700 to 900, so the pointer leaves A, crosses a gap and ends
        // over B. No click follows, as the release is not over A.
        ui.Drag(new Vector2(300, 500), new Vector2(800, 500), frames: 5);

        Assert.Equal(new[]
        {
            "finger down", "A:enter", "A:down", "A:init", "update",
            "A:begin", "A:drag", "A:exit", "A:drag", "B:enter", "A:drag",     // the drag stays with A over B
            "swipe 500", "finger up", "A:up", "A:end", "B:exit", "update",
        }, log);

        // a click: press and release over the same object, no drag
        log.Clear();
        // The updates in this log still come from A, although B is the one clicked.
        ui.Click("B");
        Assert.Equal(new[] { "finger down", "B:enter", "B:down", "B:init", "update", "finger up", "B:up", "B:click", "B:exit", "update" }, log);
    }

    [Fact]
    public void Dragging_a_parent_takes_the_press_away_from_the_child_button()
    {
        var clicks = new List<string>();
        var log = new List<string>();
        var canvas = UiRoot.CreateCanvas("Canvas");
        var list = Box("List", canvas.GameObject, new Vector2(540, 960), new Vector2(800, 800));
        list.AddComponent<Recorder>().Log = log;
        MakeButton("Item", list, new Vector2(400, 400), clicks);
        // The button's position is relative to the list, so the point to press is taken from the
        // driver.
        var at = UiDriver.CenterOf(list.Find("Item")!);
        // Fifty pixels pass the drag threshold: the list takes over the drag and the button loses
        // its click.
        ui.Drag(at, at + new Vector2(0, 50), frames: 3);
        Assert.Empty(clicks);
        Assert.Contains("List:begin", log);

        ui.Drag(at, at + new Vector2(0, 5), frames: 3);   // under the threshold: still a click
        Assert.Equal(new[] { "Item" }, clicks);
    }

    private sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("handler fault");
    }

    [Fact]
    public void A_pressed_object_destroyed_or_a_throwing_handler_does_not_break_the_next_presses()
    {
        var clicks = new List<string>();
        var canvas = UiRoot.CreateCanvas("Canvas");
        var doomed = MakeButton("Doomed", canvas.GameObject, new Vector2(300, 300), clicks);
        var at = UiDriver.CenterOf(doomed.GameObject);
        ui.Press(at);
        World.Destroy(doomed.GameObject);
        // A frame passes between the destruction and the release, so the release finds its pressed
        // object already gone.
        ui.Step();
        ui.Release();
        Assert.Empty(clicks);

        var faulty = MakeButton("Faulty", canvas.GameObject, new Vector2(700, 700), clicks);
        // It sits on the button's own object, so both handle the same press and the fault must not
        // keep the button from clicking.
        faulty.GameObject.AddComponent<Thrower>();
        ui.Click("Faulty");
        // The exception ends up in the log instead of reaching the test.
        Assert.True(DebugLog.Contains("handler fault"));
        Assert.Equal(new[] { "Faulty" }, clicks);   // the button on the same object still clicked
        // Covers the first half too: releasing over the destroyed button must not have logged a
        // null reference.
        Assert.False(DebugLog.Contains(LogLevel.Exception, "NullReference"));
    }
}
