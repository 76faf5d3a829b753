namespace Engine;

/// <summary>
/// A node of the scene tree. Every object has a <see cref="RectTransform"/> (the app is 2D), a parent, ordered children
/// (later siblings draw on top) and components. Objects are active by themselves and active in the tree when every
/// ancestor is active too.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInTree;

    public GameObject(string name, GameObject? parent = null)
    {
        Name = name;
        Rect = new RectTransform(this);
        World.Register(this);
        if (parent != null) SetParent(parent);
        else { Scene = World.SceneForNewRoots; activeInTree = true; Scene?.AddRoot(this); }
    }

    public string Name { get; set; }
    public RectTransform Rect { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public Scene? Scene { get; internal set; }

    /// <summary>Tag for free use by the app and tests.</summary>
    public object? Tag { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInTree && !IsDestroyed;

    /// <summary>True once the object has been destroyed (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to <see cref="World.Destroy"/> until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>False for destroyed objects (and null), like the phone engine's overloaded null check.</summary>
    public static bool Alive(GameObject? go) => go != null && !go.IsDestroyed;

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene?.IndexOfRoot(this) ?? 0;

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public void SetParent(GameObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        if (Parent != null) { Parent.children.Remove(this); Parent.Rect.NotifyChildrenChanged(); }
        else Scene?.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            Scene = World.SceneForNewRoots;
            Scene?.AddRoot(this);
        }
        Rect.MarkDirty();
        RefreshActive();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { Scene?.MoveRoot(this, index); return; }
        Parent.children.Remove(this);
        index = Math.Clamp(index, 0, Parent.children.Count);
        Parent.children.Insert(index, this);
        Rect.MarkDirty();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        Parent?.Rect.NotifyChildrenChanged();
        RefreshActive();
    }

    /// <summary>Recomputes active-in-tree for this subtree and sends creation, enable and disable calls.</summary>
    internal void RefreshActive()
    {
        bool now = activeSelf && (Parent == null || Parent.activeInTree) && !IsDestroyed;
        if (now == activeInTree)
        {
            return;
        }
        activeInTree = now;
        if (now)
        {
            foreach (var c in components.ToArray()) c.HandleActivated();
            foreach (var child in children.ToArray()) child.RefreshActive();
        }
        else
        {
            foreach (var child in children.ToArray()) child.RefreshActive();
            foreach (var c in components.ToArray()) c.HandleDeactivated();
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("The component is attached already.");
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy) component.HandleActivated();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of the type on this object or a descendant (depth first, in sibling order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in children) child.Collect(list, includeInactive);
    }

    /// <summary>The first component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The child with this name, or a descendant when the name is a path ("a/b/c").</summary>
    public GameObject? Find(string path)
    {
        GameObject? current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.IsDestroyed) continue;
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Runs the destruction of this subtree now: disable, destroy calls, detach.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in children.ToArray()) child.DestroyNow();
        if (activeInTree)
        {
            activeInTree = false;
            foreach (var c in components.ToArray()) c.HandleDeactivated();
        }
        foreach (var c in components.ToArray()) c.HandleDestroyed();
        IsDestroyed = true;
        IsDestroyPending = false;
        if (Parent != null) { Parent.children.Remove(this); Parent.Rect.NotifyChildrenChanged(); }
        else Scene?.RemoveRoot(this);
        World.Unregister(this);
    }

    public override string ToString() => Path;
}
