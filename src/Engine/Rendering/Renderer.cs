namespace Engine.Rendering;

/// <summary>
/// Base of everything drawn in the 3D world. Material slots go one per submesh.
/// <see cref="sharedMaterial"/>/<see cref="sharedMaterials"/> read and set the slots as they are;
/// <see cref="material"/>/<see cref="materials"/> first replace each slot this renderer does not own yet
/// with a private copy ("NAME (Instance)") and hand that out, so changes touch this renderer only.
/// A material assigned through <see cref="material"/>/<see cref="materials"/> counts as owned and is not copied.
/// Copies the renderer made are destroyed with it.
/// </summary>
public abstract class Renderer : Behaviour
{
    [NonSerialized] private readonly RenderWorld? _world;
    [SerializeField] private Material?[] _materials = [];
    [NonSerialized] private bool[] _owned = [];
    [NonSerialized] private readonly List<Material> _instances = new();

    protected Renderer()
    {
        _world = RenderWorld.CurrentOrNull;
        _world?.renderers.Add(this);
    }

    /// <summary>Draw order among transparent objects of the same queue (higher draws later).</summary>
    public int sortingOrder { get; set; }

    public bool receiveShadows { get; set; } = true;

    public bool castShadows { get; set; } = true;

    /// <summary>True when a camera drew it in the last frame.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? Live(_materials[0]) : null;
        set => SetSlot(0, value, false);
    }

    public Material?[] sharedMaterials
    {
        get => Array.ConvertAll(_materials, Live);
        set => SetAll(value, false);
    }

    public Material? material
    {
        get
        {
            if (_materials.Length == 0) return null;
            OwnSlot(0);
            return Live(_materials[0]);
        }
        set => SetSlot(0, value, true);
    }

    public Material?[] materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++) OwnSlot(i);
            return Array.ConvertAll(_materials, Live);
        }
        set => SetAll(value, true);
    }

    internal int materialCount => _materials.Length;

    /// <summary>The material of a slot for drawing (null when empty or destroyed).</summary>
    internal Material? SlotMaterial(int slot) => slot < _materials.Length ? Live(_materials[slot]) : null;

    internal RenderWorld? world => _world;

    /// <summary>The mesh and world matrix to draw for <paramref name="camera"/>; false when there is nothing to draw.</summary>
    internal abstract bool TryGetDrawData(Camera camera, out Mesh mesh, out System.Numerics.Matrix4x4 localToWorld);

    protected internal override void CopyTo(Component clone, CloneMap map)
    {
        base.CopyTo(clone, map);
        var r = (Renderer)clone;
        r._materials = (Material?[])_materials.Clone();
        r._owned = new bool[_materials.Length];
    }

    internal override void OnEngineDestroy()
    {
        _world?.renderers.Remove(this);
        foreach (var m in _instances)
        {
            if (!IsNull(m)) DestroyImmediate(m);
        }
        _instances.Clear();
    }

    private void OwnSlot(int i)
    {
        if (_owned.Length != _materials.Length) Array.Resize(ref _owned, _materials.Length);
        if (_owned[i]) return;
        var shared = Live(_materials[i]);
        _owned[i] = true;
        if (shared is null) return;
        var copy = new Material(shared) { name = shared.name + " (Instance)" };
        _instances.Add(copy);
        _materials[i] = copy;
    }

    private void SetSlot(int i, Material? m, bool owned)
    {
        if (_materials.Length == 0)
        {
            _materials = new Material?[1];
            _owned = new bool[1];
        }
        if (_owned.Length != _materials.Length) Array.Resize(ref _owned, _materials.Length);
        _materials[i] = m;
        _owned[i] = owned;
    }

    private void SetAll(Material?[]? value, bool owned)
    {
        _materials = value is null ? [] : (Material?[])value.Clone();
        _owned = new bool[_materials.Length];
        if (owned) Array.Fill(_owned, true);
    }

    private static Material? Live(Material? m) => IsNull(m) ? null : m;
}
