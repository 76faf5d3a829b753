using Engine;
using Engine.UI;

namespace UI;

/// <summary>
/// A scroll view inside another one: a drag across the axes it cannot scroll goes to its owner
/// (<see cref="OnDraging"/> true at its start, false at its end) and the view itself stays still.
/// </summary>
public class ScrollRectEx : ScrollView
{
    private bool routeToParent;

    /// <summary>Never empty: starts with one listener that does nothing.</summary>
    public event Action<bool> OnDraging = _ => { };

    public bool RouteToParent => routeToParent;

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        UiEvents.ExecuteInParents<IInitializePotentialDragHandler>(GameObject, h => h.OnInitializePotentialDrag(eventData));
        if (eventData.Button == PointerButton.Left) StopMovement();
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        var d = eventData.Position - eventData.PressPosition;
        routeToParent = (!Horizontal && Math.Abs(d.X) > Math.Abs(d.Y)) || (!Vertical && Math.Abs(d.Y) > Math.Abs(d.X));
        if (routeToParent)
        {
            Safe.Invoke(OnDraging, true, "nested list drag listener");
            return;
        }
        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent) return;
        base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (!routeToParent) base.OnEndDrag(eventData);
        routeToParent = false;
        Safe.Invoke(OnDraging, false, "nested list drag listener");
    }
}
