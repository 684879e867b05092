using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Inverse matrices for UI, which lives in the plane of its rectangles: a world-space canvas may be flattened
/// (a z scale of 0), which leaves its matrix without an inverse. The z axis is then taken as the plane's unit
/// normal, which changes nothing in the plane, so points of the plane map back exactly.
/// </summary>
public static class CanvasPlane
{
    /// <summary>The unit normal of the plane the matrix's x and y axes span (its z axis may be flattened to nothing).</summary>
    public static Vector3 Normal(in Matrix4x4 m)
    {
        var n = Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23));
        if (n.LengthSquared() < 1e-30f) return Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
        n = Vector3.Normalize(n);
        // Keep the side the z axis points to, when there is one.
        var z = new Vector3(m.M31, m.M32, m.M33);
        return Vector3.Dot(n, z) < 0f ? -n : n;
    }

    public static bool Invert(in Matrix4x4 m, out Matrix4x4 inverse)
    {
        if (Matrix4x4.Invert(m, out inverse)) return true;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var n = Vector3.Cross(x, y);
        if (n.LengthSquared() < 1e-30f) return false;
        n = Vector3.Normalize(n);
        var flat = m;
        flat.M31 = n.X;
        flat.M32 = n.Y;
        flat.M33 = n.Z;
        flat.M34 = 0f;
        return Matrix4x4.Invert(flat, out inverse);
    }
}
