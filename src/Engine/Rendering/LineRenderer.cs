using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A polyline drawn as a strip of quads that face the camera: at each point the strip is
/// <see cref="startWidth"/>..<see cref="endWidth"/> (times <see cref="widthMultiplier"/>) wide, across the line and
/// across the view direction. Colours run from <see cref="startColor"/> to <see cref="endColor"/>.
/// Points are in world space, or in the object's space when <see cref="useWorldSpace"/> is false.
/// Without a material of its own it draws with an unlit vertex-colour material.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] _positions = [Vector3.Zero, new(0f, 0f, 1f)];
    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private Vector3[] _verts = [];
    [NonSerialized] private Color[] _colors = [];
    [NonSerialized] private int[] _tris = [];
    [NonSerialized] private Vector3[] _meshVerts = [];
    [NonSerialized] private Color[] _meshColors = [];
    [NonSerialized] private int[] _meshTris = [];

    public LineRenderer()
    {
        if (world is not null) sharedMaterial = world.defaultLineMaterial;
    }

    public float startWidth = 1f;
    public float endWidth = 1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Sets the points (and their count).</summary>
    public void SetPositions(Vector3[] positions) => _positions = (Vector3[])(positions ?? throw new ArgumentNullException(nameof(positions))).Clone();

    public int GetPositions(Vector3[] positions)
    {
        var n = Math.Min(positions.Length, _positions.Length);
        Array.Copy(_positions, positions, n);
        return n;
    }

    public override Bounds bounds
    {
        get
        {
            if (_positions.Length == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (var i = 1; i < _positions.Length; i++) b.Encapsulate(WorldPoint(i));
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }

    /// <summary>
    /// Builds the camera-facing strip in world space for a viewer at <paramref name="eye"/>. The mesh changes (and its
    /// version rises) only when the strip differs from the one it holds, so a still line costs no upload or redraw.
    /// </summary>
    internal Mesh BuildMesh(Vector3 eye)
    {
        _mesh ??= new Mesh { name = "Line" };
        var points = _positions.Length + (loop && _positions.Length > 2 ? 1 : 0);
        var nv = points * 2;
        var nt = Math.Max(0, points - 1) * 6;
        if (_verts.Length != nv)
        {
            _verts = new Vector3[nv];
            _colors = new Color[nv];
        }
        if (_tris.Length != nt) _tris = new int[nt];
        for (var i = 0; i < points; i++)
        {
            var p = WorldPoint(i % _positions.Length);
            var prev = WorldPoint(Math.Max(i - 1, 0) % _positions.Length);
            var next = WorldPoint(Math.Min(i + 1, points - 1) % _positions.Length);
            var along = next - prev;
            var side = Vector3.Cross(along, p - eye);
            side = side.LengthSquared() > 1e-20f ? Vector3.Normalize(side) : Vector3.UnitY;
            var t = points > 1 ? i / (float)(points - 1) : 0f;
            var half = Mathf.LerpUnclamped(startWidth, endWidth, t) * widthMultiplier * 0.5f;
            _verts[i * 2] = p - side * half;
            _verts[i * 2 + 1] = p + side * half;
            var c = Color.Lerp(startColor, endColor, t);
            _colors[i * 2] = c;
            _colors[i * 2 + 1] = c;
        }
        for (var i = 0; i + 1 < points; i++)
        {
            var o = i * 6;
            var v = i * 2;
            _tris[o] = v;
            _tris[o + 1] = v + 1;
            _tris[o + 2] = v + 3;
            _tris[o + 3] = v;
            _tris[o + 4] = v + 3;
            _tris[o + 5] = v + 2;
        }
        if (_verts.AsSpan().SequenceEqual(_meshVerts) && _colors.AsSpan().SequenceEqual(_meshColors) && _tris.AsSpan().SequenceEqual(_meshTris))
        {
            return _mesh;
        }
        _mesh.SetStripData(_verts, _colors, _tris);
        Keep(_verts, ref _meshVerts);
        Keep(_colors, ref _meshColors);
        Keep(_tris, ref _meshTris);
        return _mesh;
    }

    /// <summary>Copies what the mesh was given (it keeps the arrays themselves, which the next build overwrites).</summary>
    private static void Keep<T>(T[] given, ref T[] kept)
    {
        if (kept.Length != given.Length) kept = new T[given.Length];
        given.CopyTo(kept, 0);
    }

    internal override bool TryGetDrawData(Camera camera, out Mesh mesh, out Matrix4x4 localToWorld)
    {
        localToWorld = Matrix4x4.Identity;
        if (_positions.Length < 2)
        {
            mesh = null!;
            return false;
        }
        mesh = BuildMesh(camera.transform.position);
        return true;
    }

    internal override void OnEngineDestroy()
    {
        base.OnEngineDestroy();
        if (!IsNull(_mesh)) DestroyImmediate(_mesh);
    }

    private Vector3 WorldPoint(int i) => useWorldSpace ? _positions[i] : transform.TransformPoint(_positions[i]);
}
