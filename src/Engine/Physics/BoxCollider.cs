/*
 * Intersects a ray with a turned and scaled box by moving the ray into local space, where the box
 * is axis-aligned, and clipping it against three pairs of parallel faces. Collider.Raycast tests
 * bounds first and calls RaycastShape only when the ray meets them. The face entered last gives
 * both the distance and the normal.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's space (it turns and scales with it).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds bounds => new Bounds(center, size).Transform(transform.localToWorldMatrix);

    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var w2l = transform.worldToLocalMatrix;
        // Unnormalised local direction: the ray parameter stays in world units.
        var o = Vector3.Transform(ray.origin, w2l);
        var d = Vector3.TransformNormal(ray.direction, w2l);
        var lo = center - size * 0.5f;
        var hi = center + size * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var a = 0; a < 3; a++)
        {
            float oa = Get(o, a), da = Get(d, a), l = Get(lo, a), h = Get(hi, a);
            // A ray parallel to this pair of faces misses if it starts outside them; otherwise the
            // pair sets no limit.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < l || oa > h) return false;
                continue;
            }
            // With faces at -1 and 1, a start of -5 and direction 1 give t0 = 4, t1 = 6 and normal
            // sign -1.
            var t0 = (l - oa) / da;
            var t1 = (h - oa) / da;
            var s = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                s = 1f;
            }
            if (t0 > tMin)
            {
                tMin = t0;
                axis = a;
                sign = s;
            }
            tMax = MathF.Min(tMax, t1);
            if (tMin > tMax) return false;
        }
        // No axis is set for a zero direction; a negative entry means the ray starts inside the
        // box or past it.
        if (axis < 0 || tMin < 0f || tMin > maxDistance) return false;
        var n = Vector3.Zero;
        Set(ref n, axis, sign);
        hit = new RaycastHit
        {
            point = ray.GetPoint(tMin),
            distance = tMin,
            normal = WorldNormal(w2l, n),
            triangleIndex = -1,
        };
        return true;
    }

    private static float Get(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int a, float value)
    {
        if (a == 0) v.X = value;
        else if (a == 1) v.Y = value;
        else v.Z = value;
    }
}
