namespace Engine.UI;

/// <summary>Sends an event to handlers on an object or up its tree (for controls that pass events on).</summary>
public static class UiEvents
{
    /// <summary>Calls every active, enabled handler of type T on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class, IEventHandler
    {
        if (target == null || !target.ActiveInHierarchy) return false;
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            Safe.Run(() => call(handler), $"{typeof(T).Name} on {target.Path}");
        }
        return any;
    }

    /// <summary>The nearest object (itself or an ancestor) with an active, enabled handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class, IEventHandler
    {
        for (var o = start; o != null; o = o.Parent)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>Sends the event to the nearest handler up the tree from the object; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call) where T : class, IEventHandler
    {
        var target = FindHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }

    /// <summary>Sends the event to the nearest handler above the object (its ancestors only).</summary>
    public static GameObject? ExecuteInParents<T>(GameObject start, Action<T> call) where T : class, IEventHandler =>
        ExecuteHierarchy(start.Parent, call);
}
