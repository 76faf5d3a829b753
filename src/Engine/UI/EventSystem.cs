using System.Numerics;
using InputApi = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// Turns the pointer (finger 0) into pointer events at the start of each frame, before per-frame calls.
/// The target is the top-most active, enabled raycast target under the point (see <see cref="Canvas"/> for the order;
/// groups that do not block raycasts are passed through). Down, scroll and initialise-potential-drag bubble to the
/// nearest handler up the tree from the hit object; up and click go to the object that took the press (click only
/// when released over it and no other object took a drag); begin-drag (once the pointer moved
/// <see cref="DragThreshold"/> design pixels from the press), drag and end-drag go to the object found for the drag at
/// the press. Enter and exit are sent to each object of the hovered chain, like a finger: the pointer is over
/// something only while pressed, and exit is sent on release. Events reach handlers whatever the canvas groups'
/// interactable flag says; the controls themselves ignore the pointer when not interactable.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private readonly PointerEventData pointer = new();
    private readonly List<GameObject> hovered = new();

    public int Order => -800;

    /// <summary>The event system of the world (added when the first canvas is made).</summary>
    public static EventSystem Current
    {
        get
        {
            UiRoot.EnsureSystems();
            return World.GetSystem<EventSystem>()!;
        }
    }

    /// <summary>Design pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object (the last pressed object with a select handler, such as a focused input field).</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>The pointer's state (the press in progress, the hovered object).</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>The top-most raycast target at a screen point.</summary>
    public static Graphic? RaycastGraphic(Vector2 screenPoint) => UiTree.Raycast(screenPoint);

    /// <summary>The object of the top-most raycast target at a screen point.</summary>
    public static GameObject? Raycast(Vector2 screenPoint) => UiTree.Raycast(screenPoint)?.GameObject;

    /// <summary>True when the pointer is over a raycast target.</summary>
    public static bool IsPointerOverUi => Raycast(InputApi.PointerPosition) != null;

    public void SetSelected(GameObject? go)
    {
        if (go == Selected) return;
        var old = Selected;
        Selected = go;
        if (old != null && !old.IsDestroyed) UiEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        if (go != null) UiEvents.Execute<ISelectHandler>(go, h => h.OnSelect());
    }

    public void EarlyUpdate()
    {
        var pos = InputApi.PointerPosition;
        pointer.PointerId = 0;
        pointer.Delta = pos - pointer.Position;
        pointer.Position = pos;
        pointer.ScrollDelta = Vector2.Zero;
        pointer.ResetUsed();
        DropDestroyed();

        if (InputApi.PointerPressed) Press(pos);
        else if (InputApi.PointerHeld)
        {
            var hit = Raycast(pos);
            pointer.PointerCurrentRaycast = hit;
            UpdateHover(hit);
            ProcessDrag();
        }
        if (InputApi.PointerReleased) Release(pos);

        if (InputApi.ScrollDelta != 0)
        {
            var hit = Raycast(pos);
            pointer.ScrollDelta = new Vector2(0, InputApi.ScrollDelta * ScrollPixelsPerNotch);
            UiEvents.ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(pointer));
        }
    }

    /// <summary>Design pixels one wheel notch scrolls by.</summary>
    public float ScrollPixelsPerNotch { get; set; } = 60f;

    private void Press(Vector2 pos)
    {
        pointer.Delta = Vector2.Zero;
        pointer.PressPosition = pos;
        pointer.PressTime = Time.UnscaledTime;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;
        var hit = Raycast(pos);
        pointer.PointerCurrentRaycast = hit;
        UpdateHover(hit);

        var press = UiEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(pointer))
                    ?? UiEvents.FindHandler<IPointerClickHandler>(hit);
        pointer.PointerPress = press;
        pointer.RawPointerPress = hit;

        var select = UiEvents.FindHandler<ISelectHandler>(hit);
        if (select != Selected) SetSelected(select);

        pointer.PointerDrag = UiEvents.FindHandler<IDragHandler>(hit);
        if (pointer.PointerDrag != null)
            UiEvents.Execute<IInitializePotentialDragHandler>(pointer.PointerDrag, h => h.OnInitializePotentialDrag(pointer));
    }

    private void ProcessDrag()
    {
        var drag = pointer.PointerDrag;
        if (drag == null || !pointer.IsPointerMoving) return;
        if (!pointer.Dragging)
        {
            float travelled = Vector2.Distance(pointer.PressPosition, pointer.Position);
            if (pointer.UseDragThreshold && travelled < DragThreshold) return;
            UiEvents.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(pointer));
            pointer.Dragging = true;
        }
        if (pointer.PointerPress != null && pointer.PointerPress != drag)
        {
            UiEvents.Execute<IPointerUpHandler>(pointer.PointerPress, h => h.OnPointerUp(pointer));
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
            pointer.RawPointerPress = null;
        }
        if (pointer.PointerDrag != null) UiEvents.Execute<IDragHandler>(pointer.PointerDrag, h => h.OnDrag(pointer));
    }

    private void Release(Vector2 pos)
    {
        var hit = Raycast(pos);
        pointer.PointerCurrentRaycast = hit;
        var press = pointer.PointerPress;
        if (press != null) UiEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
        var clickTarget = UiEvents.FindHandler<IPointerClickHandler>(hit);
        if (press != null && press == clickTarget && pointer.EligibleForClick)
            UiEvents.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(pointer));
        if (pointer.PointerDrag != null && pointer.Dragging)
            UiEvents.Execute<IEndDragHandler>(pointer.PointerDrag, h => h.OnEndDrag(pointer));
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
        UpdateHover(null);
    }

    /// <summary>Sends exit to the objects left and enter to the objects entered (below their common ancestor).</summary>
    private void UpdateHover(GameObject? target)
    {
        var chain = new List<GameObject>();
        for (var o = target; o != null; o = o.Parent) chain.Add(o);
        // exits: objects hovered before that are not in the new chain (innermost first)
        foreach (var old in hovered.ToArray())
            if (!chain.Contains(old)) UiEvents.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(pointer));
        var entered = chain.Where(o => !hovered.Contains(o)).ToList();
        hovered.Clear();
        hovered.AddRange(chain);
        pointer.PointerEnter = target;
        foreach (var o in entered)   // innermost first
            UiEvents.Execute<IPointerEnterHandler>(o, h => h.OnPointerEnter(pointer));
    }

    private void DropDestroyed()
    {
        hovered.RemoveAll(o => o.IsDestroyed);
        if (pointer.PointerPress?.IsDestroyed == true) pointer.PointerPress = null;
        if (pointer.PointerDrag?.IsDestroyed == true) { pointer.PointerDrag = null; pointer.Dragging = false; }
        if (Selected?.IsDestroyed == true) Selected = null;
    }

    public void Reset()
    {
        hovered.Clear();
        Selected = null;
        pointer.PointerPress = pointer.PointerDrag = pointer.RawPointerPress = pointer.PointerEnter = pointer.PointerCurrentRaycast = null;
        pointer.Dragging = false;
        pointer.Position = pointer.Delta = pointer.PressPosition = Vector2.Zero;
        DragThreshold = 10f;
    }
}
