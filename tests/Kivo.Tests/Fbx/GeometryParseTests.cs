/*
 * Checks how the geometry blocks of a text FBX document become tables of vertices, triangles,
 * normals and texture coordinates. The tests build a document as text, run it through
 * FbxImportRun.Parse and read the records back by their position in the file. They cover winding,
 * mirroring and scale, submeshes by material, and input that costs one geometry or one layer but
 * not its neighbours. Others compare two runs, to show that line wrapping, line ends and the
 * number of workers don't change the result.
 */
using System.Numerics;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx;

public class GeometryParseTests
{
    /// <summary>
    /// The four control points 0 to 3 of a square with side 100 in the plane z = 0, as x,y,z
    /// triples.
    /// </summary>
    private const string Square = "0,0,0,100,0,0,100,100,0,0,100,0";

    /// <summary>
    /// A negative index closes a polygon and stores the bitwise complement of its point: -3 is ~2,
    /// so "0,1,-3" is the triangle 0, 1, 2, written backwards as 2, 1, 0. The quad 0, 1, 2, 3
    /// splits into 3, 2, 1 and 3, 1, 0. The last row shows the order in a mixed mesh: the quad's
    /// second triangle comes after the first triangle of the next polygon.
    /// </summary>
    [Theory]
    [InlineData("0,1,-3", new[] { 2, 1, 0 })]
    [InlineData("0,1,-3,0,2,-4", new[] { 2, 1, 0, 3, 2, 0 })]
    [InlineData("0,1,2,-4", new[] { 3, 2, 1, 3, 1, 0 })]
    [InlineData("0,1,2,-4,1,2,-4", new[] { 3, 2, 1, 3, 2, 1, 3, 1, 0 })]
    public void PolygonsBecomeReversedTriangles(string polygons, int[] expected)
    {
        using var run = FbxImportRun.Parse(FbxFixtures.Objects(FbxFixtures.GeometryLines(1,
            ("Vertices", Square), ("PolygonVertexIndex", polygons))));
        var record = run.Geometry(0);
        Assert.Single(record.submeshes!);
        Assert.Equal(expected, record.submeshes![0].triangles!);
        // All four points stay, even where the polygons use only three of them.
        Assert.Equal(4, record.vertices!.Count);
    }

    [Fact]
    public void PositionsAreMirroredAndScaled()
    {
        using var run = FbxImportRun.Parse(FbxFixtures.Objects(FbxFixtures.GeometryLines(1,
            ("Vertices", "100,20,-5,1,2,3,0,0,0"), ("PolygonVertexIndex", "0,1,-3"))));
        // (−x, y, z) × 0.01 in float arithmetic; the first value is (−1, 0.2, −0.05) up to float rounding.
        Assert.Equal([new Vector3(-100, 20, -5) * 0.01f, new Vector3(-1, 2, 3) * 0.01f, new Vector3(-0f, 0, 0)],
            run.Geometry(0).vertices!);
        // 100 × 0.01f rounds to exactly 1 in float, so no tolerance is needed.
        Assert.Equal(-1f, run.Geometry(0).vertices![0].X);
    }

    [Fact]
    public void APentagonRefusesItsGeometryOnlyAndKeepsTheStatus()
    {
        // The closing -5 is ~4, the fifth point appended to the square, which makes a polygon of
        // five corners.
        using var run = FbxImportRun.Parse(FbxFixtures.Objects([
            .. FbxFixtures.GeometryLines(1, ("Vertices", Square + ",50,150,0"), ("PolygonVertexIndex", "0,1,2,3,-5")),
            .. FbxFixtures.GeometryLines(2, ("Vertices", Square), ("PolygonVertexIndex", "0,1,-3"))]));
        Assert.Equal(FBXStatus.NGonsNotSupported, run.Setting.Status);
        // The status reports the polygon, yet the geometry stage as a whole doesn't fail, so the
        // second block is still parsed.
        Assert.False(run.Document.IsGeometriesFailed());
        Assert.Null(run.Geometry(0).vertices);
        Assert.Equal([2, 1, 0], run.Geometry(1).submeshes![0].triangles!);
    }

    [Fact]
    public void ASingleMaterialNumberAppliesToEveryTriangle()
    {
        using var run = FbxImportRun.Parse(FbxFixtures.Objects(FbxFixtures.GeometryLines(1,
            ("Vertices", Square), ("PolygonVertexIndex", "0,1,2,-4,0,1,-3,1,2,-4,2,3,-1"), ("Materials", "2"))));
        var submeshes = run.Geometry(0).submeshes!;
        // The material number is the submesh index, so number 2 makes three submeshes, of which 0
        // and 1 hold empty lists and not null.
        Assert.Equal(3, submeshes.Length);
        Assert.Empty(submeshes[0].triangles!);
        Assert.Empty(submeshes[1].triangles!);
        // One quad gives two triangles and the three others one each: 5 triangles, 15 indices.
        Assert.Equal(15, submeshes[2].triangles!.Count);
    }

    [Theory]
    // A triangle, a quad and a triangle with materials 0, 1, 2: the quad's two triangles both take 1.
    [InlineData("0,1,-3,0,1,2,-4,1,2,-4", "0,1,2", new[] { 2, 1, 0 }, new[] { 3, 2, 1, 3, 1, 0 }, new[] { 3, 2, 1 })]
    // A quad first, then two triangles: three values for four triangles.
    [InlineData("0,1,2,-4,0,1,-3,1,2,-4", "0,1,2", new[] { 3, 2, 1, 3, 1, 0 }, new[] { 2, 1, 0 }, new[] { 3, 2, 1 })]
    public void MaterialsFollowTheirPolygonsInMixedMeshes(string polygons, string materials, int[] first, int[] second,
        int[] third)
    {
        // Materials holds one number per polygon, and a quad's second triangle is stored behind
        // the first triangles of all polygons. It has to take the number of its polygon: a lookup
        // by triangle position would run past the three values at the fourth triangle.
        using var run = FbxImportRun.Parse(FbxFixtures.Objects(FbxFixtures.GeometryLines(1,
            ("Vertices", Square), ("PolygonVertexIndex", polygons), ("Materials", materials))));
        var submeshes = run.Geometry(0).submeshes!;
        Assert.Equal(first, submeshes[0].triangles!);
        Assert.Equal(second, submeshes[1].triangles!);
        Assert.Equal(third, submeshes[2].triangles!);
    }

    [Theory]
    [InlineData(RunnningMethode.MainThread, 8)]
    [InlineData(RunnningMethode.AsyncThread, 2)]
    [InlineData(RunnningMethode.AsyncThread, 3)]
    [InlineData(RunnningMethode.AsyncThread, 4)]
    public void GeometriesKeepTheirFilePositionWhateverTheWorkers(RunnningMethode mode, int maxThreads)
    {
        var lines = new List<string>();
        for (var k = 0; k < 7; k++)
        {
            // Geometry k gets k + 3 points, so its vertex count tells which one it is: 9 numbers
            // and 3 points for k = 0, 27 numbers and 9 points for k = 6.
            var points = string.Join(",", Enumerable.Range(0, 3 * (k + 3)).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            lines.AddRange(FbxFixtures.GeometryLines(k + 1, ("Vertices", points), ("PolygonVertexIndex", "0,1,-3")));
        }
        using var run = FbxImportRun.Parse(FbxFixtures.Objects([.. lines]), mode, maxThreads);
        for (var k = 0; k < 7; k++)
        {
            Assert.Equal(k + 3, run.Geometry(k).vertices!.Count);
        }
        var parsed = 0;
        // The records are spread over up to three tables, and one that wasn't needed may be null.
        // GetKey gives the file position of a table's record, which the vertex count then
        // confirms. The cast gives the collection expression a type, as foreach can't infer one.
        foreach (var worker in (MevdoGeometries?[])[run.Document.ugeometries1, run.Document.ugeometries2, run.Document.ugeometries3])
        {
            for (var i = 0; i < (worker?.Count ?? 0); i++, parsed++)
            {
                Assert.Equal(worker!.GetKey(i) + 3, worker.GetRecord(i).vertices!.Count);
            }
        }
        // A sum of 7 shows that no geometry was lost and none was parsed twice.
        Assert.Equal(7, parsed);
    }

    /// <summary>
    /// The quad becomes two triangles with six corners in all, but corners that share point, normal
    /// and texture coordinate must stay one vertex, so four vertices are expected.
    /// </summary>
    [Fact]
    public void NormalsPerCornerFollowTheirCornersThroughQuadsAndWinding()
    {
        // Corner normals name their control point: (v, 0, 0) for a corner at point v.
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(new FbxMeshData
        {
            Vertices = [0, 0, 0, 100, 0, 0, 100, 100, 0, 0, 100, 0],
            PolygonVertexIndex = [0, 1, 2, ~3],
            Normals = [0, 0, 0, 1, 0, 0, 2, 0, 0, 3, 0, 0],
            Uv = [0, 0, 1, 0, 1, 1, 0, 1],
            UvIndex = [0, 1, 2, 3],
        }), configure: s => s.meshes!.meshMethode = ImportMethode.FBX);
        var record = run.Geometry(0);
        // Normals are mirrored in x like the positions, so the normal (2, 0, 0) of point 2 comes
        // back as (-2, 0, 0). Texture coordinates stay as they are.
        Assert.Equal([new(-0f, 0, 0), new(-1, 0, 0), new(-2, 0, 0), new(-3, 0, 0)], record.normals!);
        Assert.Equal([new(0, 0), new(1, 0), new(1, 1), new(0, 1)], record.uvs!);
    }

    /// <summary>
    /// Here the values belong to points and not to corners, so value n must end up at vertex n
    /// without passing through the polygon list.
    /// </summary>
    [Fact]
    public void NormalsPerControlPointKeepTheirOrder()
    {
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(new FbxMeshData
        {
            Vertices = [0, 0, 0, 100, 0, 0, 100, 100, 0, 0, 100, 0],
            PolygonVertexIndex = [0, 1, 2, ~3],
            Normals = [0, 0, 0, 1, 0, 0, 2, 0, 0, 3, 0, 0],
            NormalMapping = "ByVertice",
        }));
        Assert.Equal([new(-0f, 0, 0), new(-1, 0, 0), new(-2, 0, 0), new(-3, 0, 0)], run.Geometry(0).normals!);
    }

    [Theory]
    [InlineData(RunnningMethode.MainThread, 2)]
    [InlineData(RunnningMethode.AsyncThread, 4)]
    public void EqualVertexTextWithOtherPolygonsIsParsedAgain(RunnningMethode mode, int maxThreads)
    {
        // Equal blocks share one parsed record. The comparison has to include the polygons: going
        // by the vertex text alone, the second geometry would get the single triangle of the
        // first.
        using var run = FbxImportRun.Parse(FbxFixtures.Objects([
            .. FbxFixtures.GeometryLines(1, ("Vertices", Square), ("PolygonVertexIndex", "0,1,-3")),
            .. FbxFixtures.GeometryLines(2, ("Vertices", Square), ("PolygonVertexIndex", "0,1,2,-4"))]), mode, maxThreads);
        Assert.Equal([2, 1, 0], run.Geometry(0).submeshes![0].triangles!);
        Assert.Equal([3, 2, 1, 3, 1, 0], run.Geometry(1).submeshes![0].triangles!);
    }

    [Fact]
    public void EqualGeometryBlocksShareOneRecord()
    {
        var geometry = FbxFixtures.GeometryLines(1, ("Vertices", Square), ("PolygonVertexIndex", "0,1,2,-4"));
        using var run = FbxImportRun.Parse(FbxFixtures.Objects([.. geometry, .. geometry, .. geometry]));
        // Assert.Same compares references: the first and third geometry hold the very same list,
        // so a change made through one record shows in the other.
        Assert.Same(run.Geometry(0).vertices, run.Geometry(2).vertices);
        // Repeated blocks still count as geometries of their own, which keeps later file positions
        // right.
        Assert.Equal(3, run.Document.ugeometries1!.geometryIndex);
    }

    [Fact]
    public void AGeometryWithoutLayerLineStopsAtItsOwnEnd()
    {
        // The first block ends without a Layer line. A search for that line which ignored the
        // closing brace would run into the second geometry and take its data.
        using var run = FbxImportRun.Parse(FbxFixtures.Objects([
            "\tGeometry: 1, \"Geometry::\", \"Mesh\" {", "\t\tVertices: *12 {", "\t\t\ta: " + Square, "\t\t}", "\t}",
            .. FbxFixtures.GeometryLines(2, ("Vertices", Square), ("PolygonVertexIndex", "0,1,-3"))]));
        Assert.Null(run.Geometry(0).vertices);
        Assert.Equal([2, 1, 0], run.Geometry(1).submeshes![0].triangles!);
    }

    /// <summary>
    /// Four coordinate pairs allow the indices 0 to 3; the rows try one below and one above. Only
    /// this layer is dropped, and the geometry keeps its vertices.
    /// </summary>
    [Theory]
    [InlineData("0,1,2,-1")]
    [InlineData("0,1,2,4")]
    public void ATextureIndexOutsideTheTableLeavesOnlyTheTextureCoordinatesOut(string uvIndex)
    {
        using var run = FbxImportRun.Parse(FbxFixtures.Objects(FbxFixtures.GeometryLines(1,
            ("Vertices", Square), ("PolygonVertexIndex", "0,1,2,-4"), ("UV", "0,0,1,0,1,1,0,1"), ("UVIndex", uvIndex))),
            RunnningMethode.AsyncThread);
        Assert.True(run.Document.IsGeometriesReady());
        Assert.False(run.Document.IsGeometriesFailed());
        Assert.Equal(4, run.Geometry(0).vertices!.Count);
        // Null and an empty list both mean that there are no texture coordinates.
        Assert.True(run.Geometry(0).uvs is null or { Count: 0 });
    }

    /// <summary>
    /// In order: an empty value in the middle, an empty value after the last comma, a letter, and
    /// eight numbers, which leave the third point without its z.
    /// </summary>
    [Theory]
    [InlineData("1,,2,3,4,5,6,7,8")]
    [InlineData("1,2,3,4,5,6,7,8,9,")]
    [InlineData("1,2,3,4,x,6,7,8,9")]
    [InlineData("1,2,3,4,5,6,7,8")]
    public void VertexTextThatIsNoNumberTripleRefusesOnlyItsGeometry(string vertices)
    {
        using var run = FbxImportRun.Parse(FbxFixtures.Objects([
            .. FbxFixtures.GeometryLines(1, ("Vertices", vertices), ("PolygonVertexIndex", "0,1,-3")),
            .. FbxFixtures.GeometryLines(2, ("Vertices", Square), ("PolygonVertexIndex", "0,1,-3"))]));
        Assert.False(run.Document.IsGeometriesFailed());
        Assert.Null(run.Geometry(0).vertices);
        Assert.NotNull(run.Geometry(1).vertices);
    }

    /// <summary>
    /// The rows: -10 is ~9, a point beyond the four; "0,-2,-3" closes one polygon after two corners
    /// and the next after one; 300 and 2,000,000,000 are material numbers that are too high. As the
    /// number of submeshes follows the highest material number, the check has to come before that
    /// table is allocated.
    /// </summary>
    [Theory]
    [InlineData("0,1,-10", "0")]
    [InlineData("0,-2,-3", "0")]
    [InlineData("0,1,-3", "300")]
    [InlineData("0,1,-3", "2000000000")]
    public void IndicesOutsideTheTablesRefuseTheGeometryBeforeAnyTable(string polygons, string material)
    {
        using var run = FbxImportRun.Parse(FbxFixtures.Objects([
            .. FbxFixtures.GeometryLines(1, ("Vertices", Square), ("PolygonVertexIndex", polygons), ("Materials", material)),
            .. FbxFixtures.GeometryLines(2, ("Vertices", Square), ("PolygonVertexIndex", "0,1,-3"))]));
        Assert.False(run.Document.IsGeometriesFailed());
        Assert.Null(run.Geometry(0).vertices);
        Assert.NotNull(run.Geometry(1).vertices);
    }

    [Fact]
    public void AGeometryWithoutPolygonsGivesAnEmptyRecord()
    {
        // Missing polygons are no failure: the record exists but its vertices are null, although
        // the block has points. Code that reads records must expect that.
        using var run = FbxImportRun.Parse(FbxFixtures.Objects(FbxFixtures.GeometryLines(1, ("Vertices", Square))));
        Assert.False(run.Document.IsGeometriesFailed());
        Assert.Null(run.Geometry(0).vertices);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(64)]
    public void ArraysWrappedOverLinesReadAsOneText(int wrap)
    {
        using var plain = FbxImportRun.Parse(FbxFixtures.OneMesh(FbxFixtures.Cube()));
        using var wrapped = FbxImportRun.Parse(FbxFixtures.OneMesh(FbxFixtures.Cube(), wrap: wrap));
        // Makes sure that the text really was wrapped; otherwise two equal documents would be
        // compared and the test would prove nothing.
        Assert.True(wrapped.Text.LineCount > plain.Text.LineCount);
        MeshAssert.Equal(plain.Geometry(0), wrapped.Geometry(0));
    }

    [Fact]
    public void OnlyTheFirstDataLineLosesItsMarker()
    {
        // The second data line starts with "a:" again. That marker is removed only from the first
        // line, so the joined text contains "a: 6", which is no number, and the geometry is
        // refused although nine numbers are there.
        using var run = FbxImportRun.Parse(FbxFixtures.Objects(
            "\tGeometry: 1, \"Geometry::\", \"Mesh\" {", "\t\tVertices: *9 {", "\t\t\ta: 1,2,3,4,5,", "a: 6,7,8,9", "\t\t}",
            "\t\tPolygonVertexIndex: *3 {", "\t\t\ta: 0,1,-3", "\t\t}", "\t\tLayer: 0 {", "\t\t}", "\t}"));
        Assert.False(run.Document.IsGeometriesFailed());
        Assert.Null(run.Geometry(0).vertices);
    }

    [Fact]
    public void CarriageReturnLineEndsReadLikeLineFeeds()
    {
        using var lf = FbxImportRun.Parse(FbxFixtures.OneMesh(FbxFixtures.Cube()));
        using var crlf = FbxImportRun.Parse(FbxFixtures.OneMesh(FbxFixtures.Cube(), newLine: "\r\n"));
        Assert.Equal(lf.Document.foo, crlf.Document.foo);
        MeshAssert.Equal(lf.Geometry(0), crlf.Geometry(0));
    }

    [Fact]
    public void LargeBlocksParsedInParallelMatchTheInlineParse()
    {
        // The fixed line end gives the same text on each platform.
        var text = new StringWriter { NewLine = "\n" };
        FbxMeshGenerator.WriteLargeMesh(text, 60_000, 3);
        // Keeps the input large, as a short block could pass without showing anything about
        // parallel parsing.
        Assert.True(text.GetStringBuilder().Length > 2_000_000);
        using var inline = FbxImportRun.Parse(text.ToString());
        using var parallel = FbxImportRun.Parse(text.ToString(), RunnningMethode.AsyncThread, 8);
        MeshAssert.Equal(inline.Geometry(0), parallel.Geometry(0));
        Assert.Equal(3, inline.Geometry(0).submeshes!.Length);
    }

    [Fact]
    public void A61FileIsRecognisedAndItsStagesEnd()
    {
        // In this form the arrays stand directly in the Model blocks, without Geometry blocks or a
        // count.
        using var run = FbxImportRun.Parse(string.Join("\n",
            "; FBX 6.1.0 project file", "Objects:  {",
            "\tModel: \"Model::a\", \"Mesh\" {", "\t\tVertices: 0,0,0,1,0,0,0,1,0", "\t\tPolygonVertexIndex: 0,1,-3",
            "\t\tLayer: 0 {", "\t\t}", "\t}",
            "\tModel: \"Model::b\", \"Mesh\" {", "\t\tVertices: 0,0,0,1,0,0,0,1,0", "\t\tPolygonVertexIndex: 0,1,-3",
            "\t\tLayer: 0 {", "\t\t}", "\t}", "}", "Connections:  {", "}"));
        Assert.Equal(FBX.SDK2010, run.Document.GetSDK());
        // Both meshes are counted, but no vertices are read from them; the model stage ends as
        // failed and doesn't stay open.
        Assert.Equal(2, run.Document.GetGeometryCount());
        Assert.Null(run.Geometry(0).vertices);
        Assert.True(run.Models.Failed);
    }
}
