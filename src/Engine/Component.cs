/*
 * A component keeps one link, to its scene object, set through Bind, and passes tag, transform and
 * component lookups on to that object. Before Bind these throw, while name and owner stay usable.
 * CopyTo is the hook Cloner calls for each live component once the whole cloned tree exists.
 */
namespace Engine;

/// <summary>Base of everything attached to a <see cref="SceneObject"/>.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform transform => sceneObject.transform;

    /// <summary>
    /// Shares the object's name, so renaming a component renames its object; while unattached it
    /// reads as empty and a write is dropped.
    /// </summary>
    public override string name
    {
        get => _sceneObject?.name ?? "";
        set
        {
            if (_sceneObject is not null) _sceneObject.name = value;
        }
    }

    public string tag
    {
        get => sceneObject.tag;
        set => sceneObject.tag = value;
    }

    /// <summary>
    /// Gives the link without the exception, for callers that test for null themselves.
    /// </summary>
    internal SceneObject? owner => _sceneObject;

    /// <summary>
    /// Only stores the link; it does not put the component into the object's own list.
    /// </summary>
    internal void Bind(SceneObject o) => _sceneObject = o;

    public bool CompareTag(string t) => sceneObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public Component? GetComponent(Type type) => sceneObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Copies this component's state into <paramref name="clone"/> when its object is instantiated.
    /// The default copies public and [SerializeField] fields, remapping references into the cloned subtree.
    /// </summary>
    protected internal virtual void CopyTo(Component clone, CloneMap map) => map.CopyFields(this, clone);
}
