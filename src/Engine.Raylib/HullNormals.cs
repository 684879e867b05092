using System.Numerics;
using Mesh = Engine.Rendering.Mesh;

namespace Engine.RaylibBackend;

/// <summary>
/// The directions an outline hull pushes its vertices along: per vertex, the average normal of every vertex at
/// the same position, so a hard edge (a cube's split corners) opens no gap in the hull. A mesh without normals
/// gets them from its triangles.
/// </summary>
internal static class HullNormals
{
    /// <summary>Writes one unit direction per vertex into <paramref name="into"/> (at least the mesh's vertex count long).</summary>
    public static void Compute(Mesh mesh, Vector3[] into)
    {
        var positions = mesh.vertexView;
        var normals = mesh.normalView;
        var n = positions.Length;
        var own = new Vector3[n];
        if (normals.Length == n)
        {
            normals.CopyTo(own);
        }
        else
        {
            for (var s = 0; s < mesh.subMeshCount; s++)
            {
                var tris = mesh.GetTriangleView(s);
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                    var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                    own[a] += face;
                    own[b] += face;
                    own[c] += face;
                }
            }
        }
        var sums = new Dictionary<Vector3, Vector3>(n);
        for (var i = 0; i < n; i++)
        {
            var d = Unit(own[i]);
            sums[positions[i]] = sums.TryGetValue(positions[i], out var sum) ? sum + d : d;
        }
        for (var i = 0; i < n; i++)
        {
            var avg = Unit(sums[positions[i]]);
            into[i] = avg == Vector3.Zero ? Unit(own[i]) : avg;
        }
    }

    private static Vector3 Unit(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-12f ? v / len : Vector3.Zero;
    }
}
