/*
 * Checks the per-vertex directions that HullNormals.Compute writes into a caller's array, for a
 * mesh with split corners and for one whose vertices are all distinct.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

/// <summary>Hull directions (no window needed).</summary>
public sealed class HullNormalsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own host and
    /// disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cube_hull_pushes_each_corner_along_its_diagonal_so_split_faces_stay_closed(bool withNormals)
    {
        var cube = Shapes.Cube();
        if (!withNormals) cube.normals = [];
        // The array is longer than the vertex count on purpose: Compute must accept a larger
        // buffer, and only the first vertexCount entries are checked.
        var directions = new Vector3[cube.vertexCount + 3];
        HullNormals.Compute(cube, directions);
        var corners = cube.vertices;
        for (var i = 0; i < cube.vertexCount; i++)
        {
            // The cube is centred on the origin, so a corner's normalized position is its outward
            // diagonal.
            var diagonal = Vector3.Normalize(corners[i]);
            Assert.True(Vector3.Distance(diagonal, directions[i]) < 1e-5f, $"vertex {i} at {corners[i]}: {directions[i]}");
        }
    }

    [Fact]
    public void A_smooth_mesh_keeps_its_own_normals()
    {
        var m = new Mesh
        {
            vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)],
            normals = [new(0f, 0f, -2f), Vector3.Normalize(new Vector3(0f, 1f, -1f)), new(0f, 0f, -1f)],
            triangles = [0, 1, 2],
        };
        var directions = new Vector3[3];
        HullNormals.Compute(m, directions);
        // The first normal comes back at unit length, and the second stays tilted although the
        // triangle itself faces (0, 0, -1).
        Vector3[] want = [new(0f, 0f, -1f), Vector3.Normalize(new Vector3(0f, 1f, -1f)), new(0f, 0f, -1f)];
        for (var i = 0; i < 3; i++) Assert.True(Vector3.Distance(want[i], directions[i]) < 1e-5f, $"vertex {i}: {directions[i]}");
    }
}
