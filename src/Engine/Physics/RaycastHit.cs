using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point { get; set; }

    /// <summary>The surface normal at the hit, in world space, of unit length.</summary>
    public Vector3 normal { get; set; }

    /// <summary>Distance from the ray's origin, in world units.</summary>
    public float distance { get; set; }

    public Collider collider { get; set; }

    /// <summary>The transform of the hit collider (null for an empty hit).</summary>
    public readonly Transform transform => collider?.transform!;

    /// <summary>The hit triangle of a mesh collider (index into its triangles / 3), else -1.</summary>
    public int triangleIndex { get; set; }

    /// <summary>Weights of the hit triangle's three corners (mesh colliders).</summary>
    public Vector3 barycentricCoordinate { get; set; }

    /// <summary>The first texture coordinate at the hit (mesh colliders with texture coordinates).</summary>
    public Vector2 textureCoord { get; set; }
}
