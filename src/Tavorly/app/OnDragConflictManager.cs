using Engine;
using Engine.UI;

namespace Core;

/// <summary>
/// Passes every drag event it receives on to the drag handlers of its parent object, in order, so that dragging a
/// child (a list item) still drags the parent (a scroll view).
/// </summary>
public sealed class OnDragConflictManager : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<Component> parentDragHandlers = new();

    public IReadOnlyList<Component> ParentDragHandlers => parentDragHandlers;

    protected override void OnCreate()
    {
        parentDragHandlers.Clear();
        var parent = GameObject.Parent;
        if (parent == null) return;
        foreach (var c in parent.Components)
            if (c is IInitializePotentialDragHandler or IBeginDragHandler or IDragHandler or IEndDragHandler)
                parentDragHandlers.Add(c);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        foreach (var h in parentDragHandlers.OfType<IInitializePotentialDragHandler>()) h.OnInitializePotentialDrag(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        foreach (var h in parentDragHandlers.OfType<IBeginDragHandler>()) h.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        foreach (var h in parentDragHandlers.OfType<IDragHandler>()) h.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        foreach (var h in parentDragHandlers.OfType<IEndDragHandler>()) h.OnEndDrag(eventData);
    }
}
