/*
 * Stores placement as position, rotation and scale relative to the parent; world position and
 * rotation are computed from these, and their setters convert back to local values. Changes end in
 * Changed, which raises version and marks the cached world matrices of this transform and its
 * descendants as stale; localToWorldMatrix rebuilds one on its next read, parents first. The tree
 * is held twice, as _parent in the child and _children in the parent, so code that relinks must
 * update both. SetParent does this for ordinary moves, together with scene roots and activation.
 */
using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy.
/// Matrices use System.Numerics' row-vector form: world = local * parentWorld, and a point p
/// maps to <c>Vector3.Transform(p, localToWorldMatrix)</c>.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// List order is the sibling order that GetChild, Find and SetSiblingIndex work on.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    [SerializeField] private Vector3 _localPosition;
    [SerializeField] private Quaternion _localRotation = Quaternion.Identity;
    [SerializeField] private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Meaningful only while _worldDirty is false; read it through localToWorldMatrix.
    /// </summary>
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    /// <summary>Raised (per transform) when the local values or the parent change; used by layout and drawing caches.</summary>
    internal int version;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    internal IReadOnlyList<Transform> children => _children;

    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalised because the rotation matrix and the inverse rotations used here expect a
            // unit quaternion.
            _localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            var m = localToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        // The parent's inverse matrix turns the world point into a local one: under an unrotated
        // parent at (10, 0, 0) with scale 2, setting (14, 0, 0) stores (2, 0, 0).
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // The right-hand factor applies first, so the local rotation acts before the parent's. The
        // setter undoes the parent's part by multiplying with its inverse on the left.
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotations.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // With row vectors the leftmost matrix applies first: scale, then rotation, then
                // translation. Another order would make the scale or rotation act on the offset
                // too.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                // Reading the parent's property rebuilds any stale ancestors on the way, so they
                // are clean before this one is marked clean.
                _world = _parent is null ? local : local * _parent.localToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale axis, yields identity, so
    /// InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// Writes both fields before one Changed, so version rises once rather than twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = p;
        _localRotation = Quaternion.Normalize(r);
        Changed();
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Maps a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    /// <summary>
    /// Self turns the translation by this rotation but ignores scale: a step of 1 moves 1 world
    /// unit even at scale 2.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Rotations.Euler(eulers);
        // Multiplying on the right turns about the transform's own axes; multiplying the world
        // rotation on the left turns about the world's axes.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Rotations.AngleAxis(angle, relativeTo == Space.Self ? TransformDirection(axis) : axis);
        rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Rotations.AngleAxis(angle, axis);
        // Swings the offset from the point, then the next line turns the object by the same amount
        // so it keeps its facing relative to the point. A half turn about Y around the origin
        // takes (1, 0, 0) to (-1, 0, 0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // as it is.
        if (dir.LengthSquared() > 1e-12f) rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the scene's roots).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        var obj = sceneObject;
        obj.context.CheckMainThread();
        if (ReferenceEquals(newParent, _parent)) return;
        // IsChildOf walks up from the new parent; finding this transform there means the move
        // would close a loop, and upward walks such as root would never end.
        if (newParent is not null && (ReferenceEquals(newParent, this) || newParent.IsChildOf(this)))
        {
            throw new InvalidOperationException($"Cannot make \"{name}\" a child of its own descendant \"{newParent.name}\".");
        }
        var wasActive = obj.activeInHierarchy;
        var worldPos = Vector3.Zero;
        var worldRot = Quaternion.Identity;
        var worldScale = Vector3.One;
        if (worldPositionStays)
        {
            // Read before unlinking, while the old parent still defines the world values.
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        if (_parent is null) obj.scene.RemoveRoot(obj);
        else _parent._children.Remove(this);
        _parent = newParent;
        if (newParent is null)
        {
            obj.scene.AddRoot(obj);
        }
        else
        {
            newParent._children.Add(this);
            obj.context.Scenes.MoveToScene(obj, newParent.sceneObject.scene);
        }
        if (worldPositionStays)
        {
            // Writes the fields directly, so the single Changed below covers all three values and
            // the new parent.
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides per axis: world scale 6 under parent scale 2 gives 3. Since lossyScale
            // leaves out skew, the shape can still differ under rotated, unevenly scaled parents.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Changed();
        OnParentChanged();
        var isActive = obj.activeInHierarchy;
        // Activation comes last, so Activate and Deactivate run with the links and local values
        // already in place.
        if (wasActive != isActive)
        {
            if (isActive) obj.context.Lifecycle.Activate(obj);
            else obj.context.Lifecycle.Deactivate(obj);
        }
    }

    /// <summary>
    /// Starts at this transform itself, so t.IsChildOf(t) is true.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? sceneObject.scene.RootIndex(sceneObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            sceneObject.scene.SetRootIndex(sceneObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        // The limit is the count after removal: with three siblings, int.MaxValue clamps to 2, the
        // last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildrenReordered();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name or by path ("a/b"), including inactive ones.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Each part is matched only against direct children, so "b" does not find "a/b". The first
        // match is taken without backtracking: with two children named "a", only the first is
        // searched for the rest of the path.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (string.Equals(c.name, part, StringComparison.Ordinal))
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public void DetachChildren()
    {
        // Goes backwards because SetParent removes each child from this list.
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>
    /// Enumerates a copy, so a loop body may reparent children without breaking the enumeration.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Hook for subtypes: the parent changed.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Hook for subtypes: the children were reordered or one was added or removed.</summary>
    protected virtual void OnChildrenReordered()
    {
    }

    /// <summary>Takes over the hierarchy and local values of the transform this one replaces.</summary>
    internal virtual void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        // Takes the old transform's slot, which keeps the sibling order.
        if (_parent is not null) _parent._children[_parent._children.IndexOf(old)] = this;
        foreach (var c in old._children)
        {
            // Relinked directly rather than through SetParent, so no activation or OnParentChanged
            // runs for the children.
            c._parent = this;
            _children.Add(c);
        }
        old._children.Clear();
        Changed();
    }

    protected internal override void CopyTo(Component clone, CloneMap map)
    {
        map.CopyFields(this, clone);
        ((Transform)clone).Changed();
    }

    /// <summary>
    /// Drops only the parent's side of the link; ClearParentForDestroy drops the child's. Neither
    /// raises version.
    /// </summary>
    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void ClearParentForDestroy() => _parent = null;

    /// <summary>Marks this transform and its descendants as moved.</summary>
    protected void Changed()
    {
        // Raised on this transform only; descendants are marked stale but keep their version.
        version++;
        // Relies on the descendants of a stale transform being stale already, which spares
        // repeated walks when several values are set in a row.
        if (_worldDirty) return;
        MarkDirty(this);
    }

    private static void MarkDirty(Transform t)
    {
        t._worldDirty = true;
        foreach (var c in t._children)
        {
            if (!c._worldDirty) MarkDirty(c);
        }
    }

    /// <summary>
    /// A zero parent scale gives 0 instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
