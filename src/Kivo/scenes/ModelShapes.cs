/*
 * Builds vertex, normal, UV and index lists for a capped cylinder or a flat quad and turns them
 * into a new mesh on each call. The three per-vertex lists grow in step, because a triangle index
 * selects the same entry in each. Both shapes end in Finish, which assigns the arrays and derives
 * bounds and tangents.
 */
using System.Numerics;
using Engine.Rendering;

namespace Kivo.Scenes;

/// <summary>Meshes built in code for the model view's templates and sample model beside the engine's boxes (front faces clockwise seen from outside).</summary>
public static class ModelShapes
{
    /// <summary>A cylinder along y of the given radius and height around <paramref name="center"/>, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, Vector3 center = default, int sides = 24, string name = "Cylinder")
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        var h = height / 2f;
        // Runs to sides inclusive: the last column repeats the first position but carries u = 1,
        // so the texture does not run backwards across the seam.
        for (var i = 0; i <= sides; i++)
        {
            var a = i * MathF.Tau / sides;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            verts.Add(center + n * radius + new Vector3(0f, -h, 0f));
            verts.Add(center + n * radius + new Vector3(0f, h, 0f));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2(i / (float)sides, 0f));
            uvs.Add(new Vector2(i / (float)sides, 1f));
        }
        for (var i = 0; i < sides; i++)
        {
            // Column i owns vertices 2i (bottom) and 2i + 1 (top); i = 1 gives triangles 2-3-5 and
            // 2-5-4.
            var b = i * 2;
            tris.AddRange([b, b + 1, b + 3, b, b + 3, b + 2]);
        }
        foreach (var sign in new[] { 1f, -1f })
        {
            // Caps get their own rim vertices, since their normals point along y, not outward;
            // with 24 sides the centres are 50 and 76.
            var c = verts.Count;
            verts.Add(center + new Vector3(0f, sign * h, 0f));
            normals.Add(new Vector3(0f, sign, 0f));
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= sides; i++)
            {
                var a = i * MathF.Tau / sides;
                verts.Add(center + new Vector3(MathF.Cos(a) * radius, sign * h, MathF.Sin(a) * radius));
                normals.Add(new Vector3(0f, sign, 0f));
                uvs.Add(new Vector2(0.5f + MathF.Cos(a) / 2f, 0.5f + MathF.Sin(a) / 2f));
            }
            for (var i = 0; i < sides; i++)
            {
                // The bottom cap reverses the order so that both caps face outward.
                if (sign > 0) tris.AddRange([c, c + 2 + i, c + 1 + i]);
                else tris.AddRange([c, c + 1 + i, c + 2 + i]);
            }
        }
        return Finish(name, verts, normals, uvs, tris);
    }

    /// <summary>A unit quad in the xy plane, seen from −z.</summary>
    public static Mesh Quad(float size = 1f)
    {
        var s = size / 2f;
        // PresentationAssets.Plane relies on this −z facing when it rotates section planes.
        return Finish("Quad", [new(-s, -s, 0f), new(-s, s, 0f), new(s, s, 0f), new(s, -s, 0f)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)], [0, 1, 2, 0, 2, 3]);
    }

    private static Mesh Finish(string name, List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs, List<int> tris)
    {
        var m = new Mesh { name = name, vertices = verts.ToArray() };
        m.normals = normals.ToArray();
        m.uv = uvs.ToArray();
        m.triangles = tris.ToArray();
        m.RecalculateBounds();
        // Comes last because tangents depend on the normals, UVs and triangles.
        m.RecalculateTangents();
        return m;
    }
}
