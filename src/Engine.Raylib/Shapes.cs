using System.Numerics;
using Engine.Rendering;

namespace Engine.RaylibBackend;

/// <summary>Simple meshes built in code (front faces clockwise seen from outside).</summary>
public static class Shapes
{
    /// <summary>A unit cube around the origin: 24 vertices with normals and texture coordinates, one submesh.</summary>
    public static Mesh Cube()
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u × v = n; the corners (-u-v, -u+v, +u+v, +u-v) run counter-clockwise seen from outside, so triangles take them backwards.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var b = verts.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
            {
                verts.Add((n + u * su + v * sv) * 0.5f);
                normals.Add(n);
                uvs.Add(new Vector2((su + 1f) / 2f, (sv + 1f) / 2f));
            }
            tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        var m = new Mesh { name = "Cube", vertices = verts.ToArray() };
        m.normals = normals.ToArray();
        m.uv = uvs.ToArray();
        m.triangles = tris.ToArray();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A unit quad in the xy plane facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad()
    {
        var m = new Mesh
        {
            name = "Quad",
            vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
        };
        m.normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        m.uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        m.RecalculateBounds();
        return m;
    }
}
