/*
 * Finds the nearest triangle a ray hits without testing the whole mesh. The constructor gathers
 * the triangles and BuildNode sorts them recursively into ranges of _order, each with a box around
 * its vertices. Raycast then walks the nodes with a small stack, skips boxes the ray misses or
 * reaches too late, and runs RayTriangle in the leaves. The boxes are computed once, so the tree
 * must be rebuilt when the mesh changes; MeshCollider.Tree does that by comparing mesh and
 * version.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A bounding volume hierarchy over a mesh's triangles (all submeshes, in mesh space) for ray casts:
/// nodes split at the median of the longest axis of their triangles' centres, leaves hold up to four.
/// </summary>
internal sealed class TriangleBvh
{
    private const int LeafSize = 4;

    private readonly Vector3[] _v;
    private readonly int[] _tri; // three vertex indices per triangle
    private readonly int[] _order; // triangle numbers in leaf order
    /// <summary>
    /// The root is at index 0; the array is empty when the mesh has no triangles.
    /// </summary>
    private readonly Node[] _nodes;

    private struct Node
    {
        public Vector3 min;
        public Vector3 max;
        public int left; // child index, or -1 for a leaf
        public int start;
        public int count;
    }

    public TriangleBvh(Mesh mesh)
    {
        _v = mesh.vertexData;
        var all = new List<int>();
        for (var s = 0; s < mesh.subMeshCount; s++) all.AddRange(mesh.SubmeshData(s));
        _tri = all.ToArray();
        // Integer division ignores leftover indices: 7 indices make 2 triangles.
        var n = _tri.Length / 3;
        _order = new int[n];
        var centres = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            _order[i] = i;
            centres[i] = (_v[_tri[i * 3]] + _v[_tri[i * 3 + 1]] + _v[_tri[i * 3 + 2]]) / 3f;
        }
        var nodes = new List<Node>();
        if (n > 0)
        {
            // Reserves slot 0 for the root, because BuildNode appends the descendants before it
            // returns the root's value.
            nodes.Add(default);
            nodes[0] = BuildNode(0, n, centres, nodes);
        }
        _nodes = nodes.ToArray();
    }

    public int triangleCount => _order.Length;

    /// <summary>The nearest triangle hit within <paramref name="maxT"/>; the ray parameter is in the caller's units.</summary>
    public bool Raycast(Vector3 o, Vector3 d, float maxT, bool backfaces, bool flipped, out float t, out int triangle, out Vector3 bary)
    {
        // Doubles as the search limit and shrinks with each hit, so farther boxes are pruned. A
        // hit exactly at maxT does not count, and on a miss t stays maxT.
        t = maxT;
        triangle = -1;
        bary = default;
        if (_nodes.Length == 0) return false;
        // A zero component gives an infinite inverse, which HitsBox allows for.
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        Span<int> stack = stackalloc int[64];
        var sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref readonly var node = ref _nodes[stack[--sp]];
            if (!HitsBox(o, inv, node.min, node.max, t)) continue;
            if (node.left < 0)
            {
                for (var i = node.start; i < node.start + node.count; i++)
                {
                    var k = _order[i];
                    if (!RayTriangle(o, d, k, backfaces, flipped, out var tt, out var u, out var v) || tt >= t) continue;
                    t = tt;
                    triangle = k;
                    bary = new Vector3(1f - u - v, u, v);
                }
                continue;
            }
            // Each level takes one entry and adds two, a net growth of one. Halving an int-sized
            // count reaches leaves in about 30 levels, so 64 entries leave ample room.
            if (sp + 2 > stack.Length) continue;
            stack[sp++] = node.left;
            stack[sp++] = node.left + 1;
        }
        return triangle >= 0;
    }

    /// <summary>Tests every triangle; the reference the tree is checked against.</summary>
    public bool RaycastBruteForce(Vector3 o, Vector3 d, float maxT, bool backfaces, bool flipped, out float t, out int triangle)
    {
        t = maxT;
        triangle = -1;
        for (var k = 0; k < _order.Length; k++)
        {
            // Ties go to the first triangle tested, here in mesh order; the tree tests in its own
            // order, so the index may differ at equal t.
            if (!RayTriangle(o, d, k, backfaces, flipped, out var tt, out _, out _) || tt >= t) continue;
            t = tt;
            triangle = k;
        }
        return triangle >= 0;
    }

    public (int A, int B, int C) Corners(int triangle) => (_tri[triangle * 3], _tri[triangle * 3 + 1], _tri[triangle * 3 + 2]);

    public Vector3 FaceNormal(int triangle)
    {
        var (a, b, c) = Corners(triangle);
        // Not normalised: its length is twice the triangle's area, and MeshCollider passes it
        // through WorldNormal for unit length.
        return Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
    }

    private Node BuildNode(int start, int count, Vector3[] centres, List<Node> nodes)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        for (var i = start; i < start + count; i++)
        {
            var k = _order[i];
            for (var j = 0; j < 3; j++)
            {
                var p = _v[_tri[k * 3 + j]];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            cmin = Vector3.Min(cmin, centres[k]);
            cmax = Vector3.Max(cmax, centres[k]);
        }
        var node = new Node { min = min, max = max, left = -1, start = start, count = count };
        if (count <= LeafSize) return node;
        // Measured over the centres, not the vertices, since the centres are what gets sorted;
        // ties prefer X, then Y.
        var ext = cmax - cmin;
        var axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        var keys = new float[count];
        var items = new int[count];
        for (var i = 0; i < count; i++)
        {
            items[i] = _order[start + i];
            keys[i] = Axis(centres[items[i]], axis);
        }
        // Sorts the triangle numbers along with their keys. Only this node's own range of _order
        // is rewritten, so ranges of other branches stay valid.
        Array.Sort(keys, items);
        items.CopyTo(_order, start);
        // The two children sit side by side: the second is always left + 1.
        var first = nodes.Count;
        nodes.Add(default);
        nodes.Add(default);
        // Splitting by count keeps both halves non-empty even if all centres coincide, so
        // recursion ends: 9 becomes 4 and 5, then 5 becomes 2 and 3.
        var half = count / 2;
        nodes[first] = BuildNode(start, half, centres, nodes);
        nodes[first + 1] = BuildNode(start + half, count - half, centres, nodes);
        node.left = first;
        return node;
    }

    private static float Axis(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;

    private static bool HitsBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        var t0 = (min - o) * inv;
        var t1 = (max - o) * inv;
        var lo = Vector3.Min(t0, t1);
        var hi = Vector3.Max(t0, t1);
        var enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
        // An origin on a face plane with a zero direction on that axis gives 0 times infinity, a
        // NaN. The box then counts as hit and the triangles decide.
        return !float.IsNaN(enter) && !float.IsNaN(exit) ? enter <= exit : true;
    }

    /// <summary>Möller–Trumbore. Front faces are clockwise seen from the front (normal = (b - a) × (c - a)).</summary>
    private bool RayTriangle(Vector3 o, Vector3 d, int k, bool backfaces, bool flipped, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var a = _v[_tri[k * 3]];
        var e1 = _v[_tri[k * 3 + 1]] - a;
        var e2 = _v[_tri[k * 3 + 2]] - a;
        if (!backfaces)
        {
            // Negative when the ray runs against the normal, meaning a front face. A mirrored
            // transform reverses the winding, so the test reverses too; edge-on triangles are
            // dropped either way.
            var facing = Vector3.Dot(d, Vector3.Cross(e1, e2));
            if (flipped ? facing <= 0f : facing >= 0f) return false;
        }
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        // Near zero the ray is parallel to the triangle or the triangle has no area, and the
        // division would be meaningless.
        if (MathF.Abs(det) < 1e-20f) return false;
        var invDet = 1f / det;
        var s = o - a;
        // u and v weigh the second and third corners; the first gets 1 - u - v, so a hit needs
        // both non-negative and their sum at most 1.
        u = Vector3.Dot(s, p) * invDet;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(d, q) * invDet;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * invDet;
        return t >= 0f;
    }
}
