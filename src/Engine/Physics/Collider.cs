using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A shape that rays can hit. Colliders enter their engine's physics world when created and leave
/// when destroyed; disabled ones and those on inactive objects are skipped. A ray starting inside a
/// box or sphere does not hit it.
/// </summary>
public abstract class Collider : Behaviour
{
    [NonSerialized] private readonly PhysicsWorld? _world;

    protected Collider()
    {
        _world = PhysicsWorld.CurrentOrNull;
        _world?.colliders.Add(this);
    }

    /// <summary>A trigger only reports contacts; rays still hit it when the query allows triggers.</summary>
    public bool isTrigger;

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds bounds { get; }

    internal PhysicsWorld? world => _world;

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!isActiveAndEnabled) return false;
        if (!bounds.IntersectRay(ray, out var enter) || enter > maxDistance) return false;
        if (!RaycastShape(ray, maxDistance, out hitInfo)) return false;
        hitInfo = hitInfo with { collider = this };
        return true;
    }

    /// <summary>The exact test, once the ray met the bounds.</summary>
    internal abstract bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit);

    internal override void OnEngineDestroy() => _world?.colliders.Remove(this);

    /// <summary>A local normal carried to world space (inverse transpose), of unit length.</summary>
    internal static Vector3 WorldNormal(in Matrix4x4 worldToLocal, Vector3 n)
    {
        var w = new Vector3(
            worldToLocal.M11 * n.X + worldToLocal.M12 * n.Y + worldToLocal.M13 * n.Z,
            worldToLocal.M21 * n.X + worldToLocal.M22 * n.Y + worldToLocal.M23 * n.Z,
            worldToLocal.M31 * n.X + worldToLocal.M32 * n.Y + worldToLocal.M33 * n.Z);
        var len = w.Length();
        return len > 1e-20f ? w / len : Vector3.UnitY;
    }
}
