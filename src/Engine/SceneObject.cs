/*
 * Holds one object's components and flags, and hands every change of effective activity to the
 * context's Lifecycle. The constructor builds the transform first, then enters the object as a
 * root of the scene that the registry picks for new objects. AddComponent binds and lists a
 * component, fills in the types it requires and only then reports it to Lifecycle. Lookups scan
 * the component list directly and skip destroyed entries, while the child and parent searches
 * follow the transform links.
 */
namespace Engine;

/// <summary>
/// An object in a scene: a name, an active flag, a layer and tag, a <see cref="Transform"/>
/// and any number of components. Created and changed on the main thread only.
/// </summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// The transform sits at index 0: CreateTransform inserts it there and ReplaceTransform
    /// overwrites that slot, so any reordering must keep it first.
    /// </summary>
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private Transform _transform;

    public SceneObject() : this("New Object")
    {
    }

    public SceneObject(string name) : this(name, null)
    {
    }

    /// <summary>Creates the object in the scene being built, else the active scene.</summary>
    /// <param name="transformType">A <see cref="Transform"/> subtype (e.g. a rect transform) to use as the transform.</param>
    public SceneObject(string name, Type? transformType)
    {
        var ctx = EngineContext.Current;
        ctx.CheckMainThread();
        base.name = name;
        context = ctx;
        // A type that is not a transform throws here, before AddRoot, so no half-built object is
        // left in a scene's root list.
        _transform = CreateTransform(transformType ?? typeof(Transform));
        scene = ctx.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
    }

    internal EngineContext context { get; }

    public Transform transform => _transform;

    public SceneObject sceneObject => this;

    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool activeInHierarchy
    {
        // Walks up the parents on each read, with nothing cached. For an active child under an
        // inactive parent, activeSelf is true but this is false.
        get
        {
            if (!_activeSelf || IsDestroyed) return false;
            var p = _transform.parent;
            while (p is not null)
            {
                if (!p.sceneObject._activeSelf) return false;
                p = p.parent;
            }
            return true;
        }
    }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene scene { get; internal set; }

    internal IReadOnlyList<Component> components => _components;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        context.CheckMainThread();
        if (_activeSelf == value || IsDestroyed) return;
        // Under an inactive ancestor the object's effective state cannot change, so the new flag
        // is only stored and Lifecycle is not told.
        var parentActive = _transform.parent is null || _transform.parent.sceneObject.activeInHierarchy;
        _activeSelf = value;
        if (!parentActive) return;
        if (value) context.Lifecycle.Activate(this);
        else context.Lifecycle.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        context.CheckMainThread();
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{name}\".");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // Asking for a type the current transform already satisfies returns it unchanged, so
            // plain Transform never causes a replacement. Any other transform type swaps it, and
            // references held to the old transform then point at a destroyed component.
            if (type.IsInstanceOfType(_transform)) return _transform;
            ReplaceTransform(type);
            return _transform;
        }
        var component = (Component)Activator.CreateInstance(type)!;
        // Attached before its requirements are looked up, so circular ones end: if A requires B
        // and B requires A, adding A lists A, adds B, and B finds A already there.
        Attach(component);
        foreach (var required in RequireComponent.For(type))
        {
            if (GetComponent(required) is null) AddComponent(required);
        }
        // Required components were reported by their own nested AddComponent calls, so Lifecycle
        // hears of them before the component that needed them.
        context.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.Bind(this);
        _components.Add(component);
    }

    internal void Detach(Component component) => _components.Remove(component);

    /// <summary>
    /// Returns the first live match in list order, so the transform is tested before the other
    /// components. T may be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Empties the caller's list before filling it, so one list can be reused but results do not
    /// add up across calls.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to the shared list without clearing it, because each recursive call adds its own
    /// branch: own components first, then the children in order.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        foreach (var child in _transform.children) child.sceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = _transform; t is not null; t = t.parent)
        {
            // Skips an inactive object but keeps climbing, because its parents may still be
            // active. An inactive button under an active panel still finds the panel's component.
            if (!includeInactive && !t.sceneObject.activeInHierarchy) continue;
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>An active object by name, or by path from a root ("a/b").</summary>
    public static SceneObject? Find(string name) => EngineContext.Current.Scenes.FindActiveObject(name);

    private Transform CreateTransform(Type type)
    {
        if (!typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a transform type.", nameof(type));
        }
        var t = (Transform)Activator.CreateInstance(type)!;
        t.Bind(this);
        _components.Insert(0, t);
        return t;
    }

    /// <summary>
    /// The new transform takes over from the old one while that is still live. Slot 0 and the field
    /// are then switched together, and the old one is marked destroyed last so that lookups ignore
    /// it.
    /// </summary>
    private void ReplaceTransform(Type type)
    {
        var old = _transform;
        var fresh = (Transform)Activator.CreateInstance(type)!;
        fresh.Bind(this);
        fresh.TakeOver(old);
        _components[0] = fresh;
        _transform = fresh;
        old.IsDestroyed = true;
    }
}
