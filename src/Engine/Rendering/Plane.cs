using System.Numerics;

namespace Engine.Rendering;

/// <summary>A plane: the points p with dot(normal, p) + distance = 0; the normal side is positive.</summary>
public struct Plane
{
    private Vector3 _normal;

    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        _normal = Vector3.Normalize(inNormal);
        distance = -Vector3.Dot(_normal, inPoint);
    }

    public Plane(Vector3 inNormal, float d)
    {
        _normal = Vector3.Normalize(inNormal);
        distance = d;
    }

    /// <summary>The plane through three points; the normal follows the engine's clockwise front-face rule.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        _normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        distance = -Vector3.Dot(_normal, a);
    }

    public Vector3 normal
    {
        readonly get => _normal;
        set => _normal = Vector3.Normalize(value);
    }

    public float distance { get; set; }

    public readonly Plane flipped => new() { _normal = -_normal, distance = -distance };

    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(_normal, point) + distance;

    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 a, Vector3 b) => GetSide(a) == GetSide(b);

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - _normal * GetDistanceToPoint(point);

    public void SetNormalAndPosition(Vector3 inNormal, Vector3 inPoint) => this = new Plane(inNormal, inPoint);

    /// <summary>
    /// Intersects a ray with the plane. <paramref name="enter"/> is the distance along the ray; false when the ray
    /// is parallel (enter 0) or the plane lies behind the origin (enter negative).
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var denom = Vector3.Dot(ray.direction, _normal);
        var num = -Vector3.Dot(ray.origin, _normal) - distance;
        if (MathF.Abs(denom) < 1e-12f)
        {
            enter = 0f;
            return false;
        }
        enter = num / denom;
        return enter > 0f;
    }
}
