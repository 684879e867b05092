/*
 * Intersects a ray with a sphere in world space by solving a quadratic for the nearer crossing,
 * using the same worldCenter and worldRadius that give the bounds tested beforehand.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="center"/> (object space); its world radius is <see cref="radius"/> times the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public Vector3 worldCenter => transform.TransformPoint(center);

    public float worldRadius
    {
        get
        {
            // Absolute values keep a mirrored (negative) scale from shrinking the radius.
            var s = Vector3.Abs(transform.lossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds bounds => new(worldCenter, new Vector3(worldRadius * 2f));

    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = worldCenter;
        var r = worldRadius;
        var oc = ray.origin - c;
        // The quadratic is t² + 2bt + cc = 0, which relies on a unit direction. Starting 5 away
        // from a radius of 1 and aiming at the centre: b = -5, cc = 24, disc = 1, t = 4.
        var b = Vector3.Dot(oc, ray.direction);
        var cc = Vector3.Dot(oc, oc) - r * r;
        if (cc <= 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        var t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false;
        var p = ray.GetPoint(t);
        hit = new RaycastHit { point = p, distance = t, normal = Vector3.Normalize(p - c), triangleIndex = -1 };
        return true;
    }
}
