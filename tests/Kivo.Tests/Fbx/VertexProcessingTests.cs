/*
 * Checks how an imported mesh gets its final vertices, triangles, submeshes, normals and tangents.
 * Most tests write a small mesh as an FBX text, parse it through FbxImportRun and read the first
 * geometry record; those that need exact input lists or sizes call MevdoProcessing directly.
 * Expected normals pass through EngineNormal because the import mirrors x. FaceOfTriangle leads
 * from a triangle number back to its cube face, so the cube tests depend on the order in which
 * triangulation emits triangles.
 */
using System.Numerics;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx;

public class VertexProcessingTests
{
    [Fact]
    public void EngineMethodSplitsTheCubeAtEveryDifferingCorner()
    {
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(FbxFixtures.Cube()));
        var record = run.Geometry(0);
        var triangles = record.submeshes![0].triangles!;
        Assert.Equal(36, triangles.Count);
        Assert.True(record.vertices!.Count > 24);
        // Indices below 8 are the cube's own points, so these corners kept their vertex. Each
        // other corner must have added exactly one: if 12 corners kept theirs, the record would
        // hold 8 + 24 = 32 vertices.
        var keptCorners = triangles.Count(t => t < 8);
        Assert.Equal(8 + (36 - keptCorners), record.vertices.Count);
        // Copies are not shared: each new vertex serves exactly one corner.
        Assert.All(triangles.Where(t => t >= 8).GroupBy(t => t), g => Assert.Single(g));
        // Every corner's vertex carries its face normal, mirrored in x.
        for (var k = 0; k < 12; k++)
        {
            // Triangle 7 is the second triangle of face 1, since 7 % 6 = 1.
            var expected = EngineNormal(FbxFixtures.CubeNormals[FaceOfTriangle(k)]);
            for (var c = 0; c < 3; c++)
            {
                Assert.Equal(expected, record.normals![triangles[3 * k + c]]);
            }
        }
    }

    [Fact]
    public void FbxMethodKeepsTheCubeEightVerticesWithFirstCornerNormals()
    {
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(FbxFixtures.Cube()), configure: s => s.meshes!.meshMethode = ImportMethode.FBX);
        var record = run.Geometry(0);
        Assert.Equal(8, record.vertices!.Count);
        Assert.Equal(8, record.normals!.Count);
        var triangles = record.submeshes![0].triangles!;
        for (var v = 0; v < 8; v++)
        {
            // With eight shared vertices a point can hold only one of its faces' normals, and the
            // first corner in the list decides which. A first use at position 7 means triangle 7 /
            // 3 = 2.
            var first = triangles.IndexOf(v);
            Assert.Equal(EngineNormal(FbxFixtures.CubeNormals[FaceOfTriangle(first / 3)]), record.normals[v]);
        }
    }

    [Fact]
    public void WithoutTextureCoordinatesNormalSeamsSplitEvenWithFbxMethod()
    {
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(FbxFixtures.Cube(uvs: false, materials: [0, 1, 0, 1, 0, 1])),
            configure: s => s.meshes!.meshMethode = ImportMethode.FBX);
        var record = run.Geometry(0);
        Assert.True(record.vertices!.Count > 24);
        // Without texture coordinates the alternating materials make no submeshes here; all 36
        // corners stay in the record's single triangle list.
        Assert.Null(record.submeshes);
        Assert.Equal(36, record.triangles!.Count);
    }

    [Theory]
    [InlineData(ImportMethode.Engine, 9)]
    [InlineData(ImportMethode.FBX, 6)]
    public void ATextureSeamSplitsEachDifferingCorner(ImportMethode method, int vertices)
    {
        // Two quads sharing the edge 1–2; the second maps that edge elsewhere in the texture.
        // Its corners at points 1 and 2 (three after triangulation) each get a vertex of their own.
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(new FbxMeshData
        {
            Vertices = [0, 0, 0, 100, 0, 0, 100, 100, 0, 0, 100, 0, 200, 0, 0, 200, 100, 0],
            PolygonVertexIndex = FbxMeshData.Polygons([0, 1, 2, 3], [1, 4, 5, 2]),
            Uv = [0, 0, 0.5f, 0, 0.5f, 1, 0, 1, 0.6f, 0, 1, 0, 1, 1, 0.6f, 1],
            UvIndex = [0, 1, 2, 3, 4, 5, 6, 7],
        }), configure: s => s.meshes!.meshMethode = method);
        var record = run.Geometry(0);
        Assert.Equal(vertices, record.vertices!.Count);
        Assert.Equal(vertices, record.uvs!.Count);
        if (method == ImportMethode.Engine)
        {
            // Each quad (a, b, c, d) gives (d, c, b), and after all quads have done so, each gives
            // (d, b, a); the winding is reversed to go with the mirrored x. The second quad (1, 4,
            // 5, 2) thus yields 2, 5, 4 and 2, 4, 1. New vertices are numbered in corner order
            // across the whole list: point 2 becomes 6 and later 7, and point 1 becomes 8.
            Assert.Equal([3, 2, 1, 6, 5, 4, 3, 1, 0, 7, 4, 8], record.submeshes![0].triangles!);
        }
    }

    [Theory]
    [InlineData(new[] { 0, 2, 2 }, new[] { 1, 0, 2 })]
    [InlineData(new[] { -1, -1, -1 }, new[] { 3 })]
    [InlineData(new[] { 1, -1, 0 }, new[] { 1, 2 })]
    [InlineData(new[] { -3, 1, 1 }, new[] { 0, 2 })]
    public void MaterialNumbersGroupTrianglesIntoSubmeshes(int[] materials, int[] trianglesPerSubmesh)
    {
        // Three triangles with one material number each. Numbers 0, 2, 2 give three submeshes, the
        // middle one empty, so that a submesh's position stays its material number. With -1
        // throughout, all triangles go into one submesh. In 1, -1, 0 the counts put the -1
        // triangle into submesh 1, and in -3, 1, 1 the first triangle is counted in neither
        // submesh.
        var submeshes = MevdoProcessing.GetSubmeshes([0, 1, 2, 0, 2, 3, 1, 2, 3], [.. materials]);
        Assert.Equal(trianglesPerSubmesh, submeshes.Select(s => s.triangles!.Count / 3).ToArray());
    }

    [Fact]
    public void SplittingStopsAtSixtyFourThousandVertices()
    {
        var setting = FBXSetting.CreateDefault();
        var vs = Enumerable.Range(0, 63_990).Select(i => new Vector3(i, 0, 0)).ToList();
        var ts = new List<int>();
        var ns = new List<Vector3>();
        // All 20 triangles use points 0 to 2, each with its own normal. The first keeps the points
        // and the other 19 ask for 57 copies, while 63,990 points leave only ten places below
        // 64,000.
        for (var k = 0; k < 20; k++)
        {
            ts.AddRange([0, 1, 2]);
            ns.AddRange([new(0, 0, k), new(0, 0, k), new(0, 0, k)]);
        }
        var record = MevdoProcessing.ProcessingByNormals(vs, ts, ns, setting);
        Assert.Equal(MevdoProcessing.SplitLimit, record.vertices!.Count);
        // Corners that get no copy must still point at an existing vertex, so the highest index is
        // the last valid one.
        Assert.Equal(MevdoProcessing.SplitLimit - 1, record.triangles!.Max());
        // The first copy belongs to triangle 1, whose normal has z = 1.
        Assert.Equal(new Vector3(0, 0, 1), record.normals![63_990]);
    }

    [Fact]
    public void SplitVerticesTakeTheNextIndexWhenControlPointsAreUnused()
    {
        // Points 3 and 4 are never used; the split copy of point 0 must land at index 5.
        var setting = FBXSetting.CreateDefault();
        var vs = Enumerable.Range(0, 5).Select(i => new Vector3(i, i, i)).ToList();
        List<int> ts = [0, 1, 2, 0, 2, 1];
        // One coordinate per corner, not per point. Only the fourth corner differs from what its
        // point already has; the last two repeat the values of points 2 and 1 and so keep their
        // vertices.
        var us = new List<Vector2> { new(0, 0), new(1, 0), new(0, 1), new(0.5f, 0.5f), new(0, 1), new(1, 0) };
        var record = MevdoProcessing.ProcessingByUVs(vs, ts, [], us, [], setting);
        Assert.Equal([0, 1, 2, 5, 2, 1], record.submeshes![0].triangles!);
        Assert.Equal(new Vector3(0, 0, 0), record.vertices![5]);
        Assert.Equal(new Vector2(0.5f, 0.5f), record.uvs![5]);
        // The unused points need a coordinate entry too, or the two lists would no longer match
        // index by index.
        Assert.Equal(record.vertices.Count, record.uvs.Count);
    }

    [Fact]
    public void TangentsFollowTheTextureDirection()
    {
        // A square with u growing along file +x, so along engine −x.
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(new FbxMeshData
        {
            Vertices = [0, 0, 0, 100, 0, 0, 100, 100, 0, 0, 100, 0],
            PolygonVertexIndex = [0, 1, 2, ~3],
            Normals = [0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1],
            Uv = [0, 0, 1, 0, 1, 1, 0, 1],
            UvIndex = [0, 1, 2, 3],
        }), configure: s => s.textures!.normalmaps = true);
        var tangents = run.Geometry(0).tangents!;
        Assert.Equal(4, tangents.Count);
        Assert.All(tangents, t =>
        {
            Assert.Equal(-1f, t.X, 5);
            Assert.Equal(0f, t.Y, 5);
            Assert.Equal(0f, t.Z, 5);
            // Only the size of W is pinned here, so either handedness passes.
            Assert.Equal(1f, MathF.Abs(t.W));
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TangentsStayFiniteUnitAndOrthogonalOnDegenerateTextureCoordinates(bool uvs)
    {
        // All corners share one coordinate, so no triangle encloses texture area (or there are none).
        var cube = FbxFixtures.Cube(uvs);
        // The 24 zero indices, four corners on each of six faces, send every corner to the single
        // coordinate.
        var mesh = uvs ? new FbxMeshData
        {
            Vertices = cube.Vertices, PolygonVertexIndex = cube.PolygonVertexIndex, Normals = cube.Normals,
            Uv = [0.5f, 0.5f], UvIndex = new int[24], Materials = cube.Materials,
        } : cube;
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(mesh), configure: s => s.textures!.normalmaps = true);
        var record = run.Geometry(0);
        Assert.Equal(record.vertices!.Count, record.tangents!.Count);
        for (var v = 0; v < record.tangents.Count; v++)
        {
            var t = record.tangents[v];
            var xyz = new Vector3(t.X, t.Y, t.Z);
            // Normalising a zero-length direction would give NaN, which is what a triangle without
            // texture area invites.
            Assert.True(float.IsFinite(t.X) && float.IsFinite(t.Y) && float.IsFinite(t.Z));
            Assert.Equal(1f, xyz.Length(), 5);
            Assert.Equal(0f, Vector3.Dot(xyz, record.normals![v]), 5);
            Assert.Equal(1f, t.W);
        }
    }

    [Fact]
    public void NoTangentsWithoutNormalMaps()
    {
        // No configure step here; the tests that expect tangents switch normalmaps on.
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(FbxFixtures.Cube()));
        Assert.Null(run.Geometry(0).tangents);
    }

    private static Vector3 EngineNormal(Vector3 n) => new(-n.X, n.Y, n.Z);

    /// <summary>Face of triangle k of the cube: the six (b, c, d) triangles in place, then the six (a, b, d).</summary>
    private static int FaceOfTriangle(int k) => k % 6;
}
