namespace Engine.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> draws. <see cref="sharedMesh"/> is the mesh as assigned;
/// <see cref="mesh"/> first replaces a mesh this filter does not own with a private copy, so changes touch
/// this object only (a mesh assigned through <see cref="mesh"/> counts as owned). Copies are destroyed with the filter.
/// </summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? _mesh;
    [NonSerialized] private bool _owned;
    [NonSerialized] private Mesh? _copy;

    public Mesh? sharedMesh
    {
        get => IsNull(_mesh) ? null : _mesh;
        set
        {
            _mesh = value;
            _owned = false;
        }
    }

    public Mesh? mesh
    {
        get
        {
            if (!_owned)
            {
                _owned = true;
                var shared = sharedMesh;
                if (shared is not null)
                {
                    _copy = MeshCopy.Of(shared);
                    _copy.name = shared.name + " Instance";
                    _mesh = _copy;
                }
            }
            return sharedMesh;
        }
        set
        {
            _mesh = value;
            _owned = true;
        }
    }

    internal override void OnEngineDestroy()
    {
        if (!IsNull(_copy)) DestroyImmediate(_copy);
        _copy = null;
    }
}
