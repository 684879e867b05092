using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A collider of a mesh's triangles. Until <see cref="sharedMesh"/> is set it uses the object's
/// <see cref="MeshFilter"/> mesh. Ray casts go through a bounding volume hierarchy built on first use
/// and again whenever the mesh changes. Only front faces are hit unless
/// <see cref="PhysicsWorld.queriesHitBackfaces"/> is set.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Mesh? _mesh;
    [SerializeField] private bool _meshSet;
    [NonSerialized] private TriangleBvh? _bvh;
    [NonSerialized] private Mesh? _bvhMesh;
    [NonSerialized] private int _bvhVersion;

    /// <summary>Kept for the scene's settings; ray casts always use the triangles.</summary>
    public bool convex;

    public Mesh? sharedMesh
    {
        get
        {
            if (_meshSet) return IsNull(_mesh) ? null : _mesh;
            return owner is null ? null : GetComponent<MeshFilter>()?.sharedMesh;
        }
        set
        {
            _mesh = value;
            _meshSet = true;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = sharedMesh;
            return m is null ? new Bounds(transform.position, Vector3.Zero) : m.bounds.Transform(transform.localToWorldMatrix);
        }
    }

    internal TriangleBvh? Tree()
    {
        var m = sharedMesh;
        if (m is null) return null;
        if (_bvh is null || !ReferenceEquals(_bvhMesh, m) || _bvhVersion != m.version)
        {
            _bvh = new TriangleBvh(m);
            _bvhMesh = m;
            _bvhVersion = m.version;
        }
        return _bvh;
    }

    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var tree = Tree();
        if (tree is null) return false;
        var l2w = transform.localToWorldMatrix;
        var w2l = transform.worldToLocalMatrix;
        var o = Vector3.Transform(ray.origin, w2l);
        var d = Vector3.TransformNormal(ray.direction, w2l);
        var flipped = l2w.GetDeterminant() < 0f;
        var backfaces = world?.queriesHitBackfaces ?? false;
        if (!tree.Raycast(o, d, maxDistance, backfaces, flipped, out var t, out var tri, out var bary)) return false;
        var n = WorldNormal(w2l, tree.FaceNormal(tri));
        if (flipped) n = -n;
        var uv = Vector2.Zero;
        var m = sharedMesh!;
        if (m.uvData.Length == m.vertexCount && m.vertexCount > 0)
        {
            var (a, b, c) = tree.Corners(tri);
            uv = m.uvData[a] * bary.X + m.uvData[b] * bary.Y + m.uvData[c] * bary.Z;
        }
        hit = new RaycastHit
        {
            point = ray.GetPoint(t),
            distance = t,
            normal = n,
            triangleIndex = tri,
            barycentricCoordinate = bary,
            textureCoord = uv,
        };
        return true;
    }
}
