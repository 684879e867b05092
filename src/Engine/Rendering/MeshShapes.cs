/*
 * Builds a box from six separate faces of four vertices each, 24 in all, so that each face keeps
 * its own flat normal and full 0 to 1 texture square.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Meshes built in code (front faces clockwise seen from outside).</summary>
public static class MeshShapes
{
    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>, with normals and texture coordinates.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default, string name = "Box")
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Crossing UnitY with a top or bottom normal would give zero, so those faces take
            // UnitX.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var b = verts.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
            {
                // For n = UnitX and size (2, 4, 6) around zero, the first corner is (1, -2, 3).
                verts.Add(center + (n + u * su + v * sv) * 0.5f * size);
                normals.Add(n);
                uvs.Add(new Vector2((su + 1f) / 2f, (sv + 1f) / 2f));
            }
            // Cross(second - first, third - first) points along n, matching Plane's three-point
            // constructor.
            tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        var m = new Mesh { name = name, vertices = verts.ToArray() };
        m.normals = normals.ToArray();
        m.uv = uvs.ToArray();
        m.triangles = tris.ToArray();
        m.RecalculateBounds();
        m.RecalculateTangents();
        return m;
    }
}
