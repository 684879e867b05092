/*
 * Pins down the mesh rules: winding and normals, submeshes, version counting and the refusal of
 * bad data, along with bounds arithmetic and the mesh filter's copy on first access. Most tests
 * start from Quad, a square of four vertices and two triangles, and then change it. Each test has
 * its own headless host.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(EngineLogCollection.Name)]
public sealed class MeshTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Seen from negative z, with x to the right and y up, both triangles run clockwise, so the
    /// front faces negative z.
    /// </summary>
    private static Mesh Quad() => new()
    {
        vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
        triangles = [0, 1, 2, 0, 2, 3],
    };

    [Fact]
    public void NormalsFollowTheClockwiseFrontRuleAndBoundsCoverTheVertices()
    {
        var m = Quad();
        m.RecalculateNormals();
        Assert.All(m.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        m.RecalculateBounds();
        Assert.Equal(Vector3.Zero, m.bounds.center);
        Assert.Equal(new Vector3(2, 2, 0), m.bounds.size);
    }

    [Fact]
    public void SubmeshesKeepTheirTrianglesAndEveryChangeRaisesTheVersion()
    {
        var m = Quad();
        var v0 = m.version;
        // The second submesh must exist before SetTriangles can fill index 1.
        m.subMeshCount = 2;
        m.SetTriangles(new List<int> { 0, 1, 2 }, 0);
        m.SetTriangles(new[] { 0, 2, 3 }, 1);
        Assert.True(m.version > v0);
        Assert.Equal([0, 2, 3], m.GetTriangles(1));
        // The triangles property joins the submeshes in order.
        Assert.Equal([0, 1, 2, 0, 2, 3], m.triangles);
        var v1 = m.version;
        m.uv = [Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX];
        Assert.True(m.version > v1);
    }

    [Fact]
    public void WrongLengthsAndOutOfRangeIndicesAreRefused()
    {
        var m = Quad();
        m.normals = [Vector3.UnitZ];
        // One normal for four vertices is refused and the mesh stays without normals; nothing is
        // thrown.
        Assert.Empty(m.normals);
        m.triangles = [0, 1, 9];
        // Index 9 has no vertex among the four, so the six old indices stay in place.
        Assert.Equal(6, m.triangles.Length);
        Assert.Throws<IndexOutOfRangeException>(() => m.GetTriangles(3));
    }

    [Fact]
    public void BoundsTransformAndRayTest()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // The scale is applied first, then the move: the half size of 1 becomes 2 and the centre
        // lands at x 10.
        var moved = b.Transform(Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(10, 0, 0));
        Assert.Equal(new Vector3(10, 0, 0), moved.center);
        Assert.Equal(new Vector3(2, 2, 2), moved.extents);
        var turned = b.Transform(Matrix4x4.CreateRotationY(MathF.PI / 4));
        // The box stays aligned to the axes, so an eighth turn widens its half size from 1 to cos
        // 45° + sin 45°, about 1.414.
        Assert.Equal(MathF.Sqrt(2), turned.extents.X, 4);
        Assert.True(b.IntersectRay(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var d));
        // From z -5 to the near face at z -1.
        Assert.Equal(4f, d, 4);
        Assert.False(b.IntersectRay(new Ray(new Vector3(0, 3, -5), Vector3.UnitZ)));
        b.Encapsulate(new Vector3(5, 0, 0));
        // Only x grows, from 1 to 5, as the point lies within the box on the other axes.
        Assert.Equal(new Vector3(5, 1, 1), b.max);
    }

    [Fact]
    public void FilterMeshCopiesOnFirstAccess()
    {
        var shared = Quad();
        var f = new SceneObject("f").AddComponent<MeshFilter>();
        f.sharedMesh = shared;
        var own = f.mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, f.mesh);
        Assert.Equal(shared.triangles, own.triangles);
    }
}
