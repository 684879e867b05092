/*
 * Holds a mesh as parallel per-vertex arrays plus one index array per submesh, and signals the
 * renderer when they change. Channel and triangle setters check their input against the current
 * vertex count, so positions go in first; input that does not fit is logged and the old data
 * stays. Data changes go through the version setter, which also marks the render state as changed.
 * Normals and tangents are derived only on request, tangents after normals and uv, since they read
 * both. Engine code avoids copies through the internal accessors and SetStripData, which share the
 * arrays themselves.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Vertex and index data of a shape. Array properties copy on get and set (as the engine's scripts expect);
/// every change raises <see cref="version"/>, so the backend uploads lazily and again after a change.
/// Triangles use the engine's front-face rule: clockwise seen from the front.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private int _version;
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Color[] _colors = [];
    /// <summary>
    /// One index array per submesh, three indices to a triangle. It starts with one empty entry so
    /// that submesh 0 can be filled without setting subMeshCount first.
    /// </summary>
    private readonly List<int[]> _submeshes = new() { Array.Empty<int>() };
    private Bounds _bounds;

    public Mesh()
    {
    }

    /// <summary>Raised on every change of the data.</summary>
    public int version
    {
        get => _version;
        private set
        {
            // Writing through the property rather than the field is what reaches
            // RenderChanges.Mark, so code that changes data must use version++ and not touch
            // _version.
            _version = value;
            RenderChanges.Mark();
        }
    }

    /// <summary>The backend's uploaded copy, if any.</summary>
    public GpuResource? gpu { get; set; }

    public IndexFormat indexFormat { get; set; } = IndexFormat.UInt16;

    public int vertexCount => _vertices.Length;

    public Bounds bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            version++;
        }
    }

    /// <summary>
    /// Setting positions leaves bounds, the other channels and the triangles as they were; call
    /// RecalculateBounds afterwards, or set triangles through SetTriangles, which does so by
    /// default.
    /// </summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            _vertices = Copy(value);
            version++;
        }
    }

    /// <summary>One normal per vertex, or none.</summary>
    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set
        {
            // Fits has already raised the version when it returns true, so this setter and the
            // other channel setters do not raise it again.
            if (Fits(value, nameof(normals))) _normals = Copy(value);
        }
    }

    public Vector4[] tangents
    {
        get => (Vector4[])_tangents.Clone();
        set
        {
            if (Fits(value, nameof(tangents))) _tangents = Copy(value);
        }
    }

    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set
        {
            if (Fits(value, nameof(uv))) _uv = Copy(value);
        }
    }

    public Vector2[] uv2
    {
        get => (Vector2[])_uv2.Clone();
        set
        {
            if (Fits(value, nameof(uv2))) _uv2 = Copy(value);
        }
    }

    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set
        {
            if (Fits(value, nameof(colors))) _colors = Copy(value);
        }
    }

    public Color32[] colors32
    {
        get => Array.ConvertAll(_colors, c => (Color32)c);
        // Goes through the colors setter, which brings the length check and the version rise; null
        // becomes an empty array and removes the colours.
        set => colors = Array.ConvertAll(value ?? [], c => (Color)c);
    }

    /// <summary>All submeshes' triangles one after another; setting makes a single submesh.</summary>
    public int[] triangles
    {
        get
        {
            if (_submeshes.Count == 1) return (int[])_submeshes[0].Clone();
            // Joining loses the submesh boundaries: submeshes of 6 and 3 indices come back as one
            // array of 9. With no submeshes the result is empty.
            var all = new List<int>();
            foreach (var s in _submeshes) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            // Checked before the list is cleared, so rejected indices leave the existing submeshes
            // intact. Unlike SetTriangles, this setter does not recompute the bounds.
            if (!ValidIndices(value)) return;
            _submeshes.Clear();
            _submeshes.Add(Copy(value));
            version++;
        }
    }

    /// <summary>
    /// Shrinking drops submeshes from the end and growing appends empty ones, so the surviving
    /// submeshes keep their index and triangles.
    /// </summary>
    public int subMeshCount
    {
        get => _submeshes.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (_submeshes.Count > value) _submeshes.RemoveAt(_submeshes.Count - 1);
            while (_submeshes.Count < value) _submeshes.Add(Array.Empty<int>());
            version++;
        }
    }

    // Direct access for the engine's own readers (drawing, physics); never handed to scripts.
    internal Vector3[] vertexData => _vertices;
    internal Vector3[] normalData => _normals;
    internal Vector4[] tangentData => _tangents;
    internal Vector2[] uvData => _uv;
    internal Vector2[] uv2Data => _uv2;
    internal Color[] colorData => _colors;

    /// <summary>
    /// Returns the live array, so a write to it would change the mesh without raising the version.
    /// </summary>
    internal int[] SubmeshData(int submesh) => _submeshes[submesh];

    // Read-only views without copies, for drawing backends; the arrays' lengths are 0 or the vertex count.
    public ReadOnlySpan<Vector3> vertexView => _vertices;

    public ReadOnlySpan<Vector3> normalView => _normals;

    public ReadOnlySpan<Vector4> tangentView => _tangents;

    public ReadOnlySpan<Vector2> uvView => _uv;

    public ReadOnlySpan<Vector2> uv2View => _uv2;

    public ReadOnlySpan<Color> colorView => _colors;

    /// <summary>The triangle list of one submesh, without a copy.</summary>
    public ReadOnlySpan<int> GetTriangleView(int submesh) => _submeshes[submesh];

    /// <summary>
    /// Replaces positions, colours and the single submesh with the given arrays, kept by reference, and
    /// recomputes the bounds: for meshes the engine rebuilds every frame (lines, text), without copies.
    /// </summary>
    internal void SetStripData(Vector3[] positions, Color[] vertexColors, int[] indices)
    {
        _vertices = positions;
        _colors = vertexColors;
        _normals = [];
        _tangents = [];
        _uv = [];
        _uv2 = [];
        if (_submeshes.Count != 1)
        {
            _submeshes.Clear();
            _submeshes.Add(indices);
        }
        else
        {
            _submeshes[0] = indices;
        }
        // Also raises the version, through the bounds setter, which is why there is no version++
        // here.
        RecalculateBounds();
    }

    public int[] GetTriangles(int submesh)
    {
        CheckSubmesh(submesh);
        return (int[])_submeshes[submesh].Clone();
    }

    public int[] GetIndices(int submesh) => GetTriangles(submesh);

    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true)
    {
        CheckSubmesh(submesh);
        if (!ValidIndices(triangles)) return;
        _submeshes[submesh] = Copy(triangles);
        version++;
        if (calculateBounds) RecalculateBounds();
    }

    public void SetTriangles(List<int> triangles, int submesh, bool calculateBounds = true) =>
        SetTriangles((triangles ?? throw new ArgumentNullException(nameof(triangles))).ToArray(), submesh, calculateBounds);

    public void SetVertices(List<Vector3> list) => vertices = list.ToArray();

    public void SetNormals(List<Vector3> list) => normals = list.ToArray();

    public void SetTangents(List<Vector4> list) => tangents = list.ToArray();

    public void SetColors(List<Color> list) => colors = list.ToArray();

    /// <summary>
    /// Each list is turned into an array and passed to the matching property, so the
    /// one-entry-per-vertex rule applies to both channels.
    /// </summary>
    public void SetUVs(int channel, List<Vector2> list)
    {
        switch (channel)
        {
            case 0:
                uv = list.ToArray();
                break;
            case 1:
                uv2 = list.ToArray();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(channel), "Only texture coordinate channels 0 and 1 are kept.");
        }
    }

    public void GetVertices(List<Vector3> results)
    {
        results.Clear();
        results.AddRange(_vertices);
    }

    /// <summary>Removes all vertex and index data.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _uv = [];
        _uv2 = [];
        _colors = [];
        _submeshes.Clear();
        // Leaves one empty submesh, as in a new mesh, so submesh 0 remains a valid argument.
        _submeshes.Add(Array.Empty<int>());
        _bounds = default;
        version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        // Seeded from the first vertex rather than zero, so a mesh lying away from the origin does
        // not get a box stretched to include it.
        var lo = _vertices[0];
        var hi = lo;
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        bounds = b;
    }

    /// <summary>Per-vertex normals from the triangles, each face weighted by its area; split vertices stay split.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _submeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // The cross product's length is twice the triangle's area, so plain summing gives
                // the area weighting. For a = (0,0,0), b = (0,0,1), c = (1,0,0) it is (0,1,0),
                // pointing to the side from which the corners run clockwise.
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            // Vertices that no triangle uses, or whose faces cancel out, have no direction to
            // normalise and get straight up instead of NaN.
            n[i] = len > 1e-20f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        version++;
    }

    /// <summary>Tangents from positions, normals and the first texture coordinates (w = handedness).</summary>
    public void RecalculateTangents()
    {
        var count = _vertices.Length;
        if (_normals.Length != count || _uv.Length != count)
        {
            Debug.LogError("Mesh.RecalculateTangents needs normals and texture coordinates for every vertex.");
            return;
        }
        var tan = new Vector3[count];
        var bit = new Vector3[count];
        foreach (var tris in _submeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var e1 = _vertices[b] - _vertices[a];
                var e2 = _vertices[c] - _vertices[a];
                var d1 = _uv[b] - _uv[a];
                var d2 = _uv[c] - _uv[a];
                // Twice the signed area of the triangle in texture space. With d1 = (1,0) and d2 =
                // (0,1) it is 1, so t equals e1 and bt equals e2. Near zero the mapping has no
                // usable direction and dividing would blow up, so the triangle adds nothing.
                var det = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(det) < 1e-20f) continue;
                var r = 1f / det;
                var t = (e1 * d2.Y - e2 * d1.Y) * r;
                var bt = (e2 * d1.X - e1 * d2.X) * r;
                tan[a] += t;
                tan[b] += t;
                tan[c] += t;
                bit[a] += bt;
                bit[b] += bt;
                bit[c] += bt;
            }
        }
        var result = new Vector4[count];
        for (var i = 0; i < count; i++)
        {
            var nrm = _normals[i];
            // Removes the part along the normal so the tangent lies in the surface: normal (0,1,0)
            // and sum (1,0.5,0) give (1,0,0). If nothing is left, the X axis stands in.
            var t = tan[i] - nrm * Vector3.Dot(nrm, tan[i]);
            t = t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Vector3.UnitX;
            // Records whether the summed bitangent agrees with cross(normal, tangent), which lets
            // a reader rebuild it from the two. Normal (0,1,0) and tangent (1,0,0) cross to
            // (0,0,-1), so a bitangent of (0,0,1) gives -1.
            var w = Vector3.Dot(Vector3.Cross(nrm, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        _tangents = result;
        version++;
    }

    /// <summary>Kept for scripts that mark meshes they change often; the backend re-uploads by version anyway.</summary>
    public void MarkDynamic()
    {
    }

    internal override void OnEngineDestroy()
    {
        // Release only queues the free for the render thread; dropping the reference afterwards
        // keeps a repeated call from releasing the copy twice.
        gpu?.Release();
        gpu = null;
    }

    /// <summary>
    /// Accepts null or empty, which removes the channel, or exactly one entry per vertex.
    /// Acceptance also raises the version, so call it only when the array is then stored.
    /// </summary>
    private bool Fits<T>(T[]? value, string what)
    {
        var length = value?.Length ?? 0;
        if (length != 0 && length != _vertices.Length)
        {
            Debug.LogError($"Mesh.{what}: the array needs one entry per vertex ({_vertices.Length}), not {length}; it is ignored.");
            return false;
        }
        version++;
        return true;
    }

    /// <summary>
    /// Null throws, while a bad count or index is logged and returns false. On a mesh without
    /// vertices only an empty array passes.
    /// </summary>
    private bool ValidIndices(int[]? indices)
    {
        if (indices is null) throw new ArgumentNullException(nameof(indices));
        if (indices.Length % 3 != 0)
        {
            Debug.LogError("Mesh: the triangle index count must be a multiple of 3; the triangles are ignored.");
            return false;
        }
        var n = _vertices.Length;
        foreach (var i in indices)
        {
            // The unsigned cast catches negatives with the same comparison: -1 becomes 4294967295,
            // which is never below the vertex count.
            if ((uint)i >= (uint)n)
            {
                Debug.LogError("Mesh: some triangle indices reference vertices out of range; the triangles are ignored.");
                return false;
            }
        }
        return true;
    }

    private void CheckSubmesh(int submesh)
    {
        if (submesh < 0 || submesh >= _submeshes.Count)
        {
            throw new IndexOutOfRangeException($"Submesh {submesh} is out of range (the mesh has {_submeshes.Count}).");
        }
    }

    /// <summary>
    /// Gives the mesh its own array, so later writes by the caller cannot change it unnoticed; null
    /// is stored as empty.
    /// </summary>
    private static T[] Copy<T>(T[]? a) => a is null || a.Length == 0 ? [] : (T[])a.Clone();
}
