/*
 * Parses geometries in pairs and compares the records. Element writes one layer element as text
 * lines, Parse puts such elements into a fixed geometry of a quad and a triangle, and MeshAssert
 * compares the outcome with that of a reference whose corner values are worked out here. Where a
 * layer can't be used, Warnings collects the messages logged during a parse and the tests check
 * their text and number. The tables at the top share one order of points and polygons, so a change
 * to one calls for a change to the others.
 */
using System.Globalization;
using Engine;
using Ketro.Mevdo;

namespace Kivo.Tests.Fbx;

/// <summary>
/// Layer elements as exporters map them. Every form of a row must give the record of the SDK's own form of the
/// same corner values (normals per corner, texture coordinates per corner through an index), on a quad and a
/// triangle that share two control points.
/// </summary>
public sealed class LayerMappingTests
{
    /// <summary>
    /// Points 0 to 3 are a square and point 4 lies to its right at (200, 50, 0). The triangle
    /// shares points 1 and 2 with the quad, so these two occur at more than one corner.
    /// </summary>
    private const string Points = "0,0,0,100,0,0,100,100,0,0,100,0,200,50,0";

    /// <summary>A quad (0, 1, 2, 3) and a triangle (1, 4, 2).</summary>
    private const string Polygons = "0,1,2,-4,1,4,-3";

    /// <summary>The control point of each corner.</summary>
    private static readonly int[] CornerPoints = [0, 1, 2, 3, 1, 4, 2];

    /// <summary>
    /// The x value is the number of the point, so a normal that lands on the wrong corner shows up.
    /// </summary>
    private static readonly string[] PointNormals = ["0,0,1", "1,0,1", "2,0,1", "3,0,1", "4,0,1"];
    private static readonly string[] PolygonNormals = ["0,1,0", "1,0,0"];
    /// <summary>
    /// Fractions such as 0.25 are exact in binary, so reading them back brings no rounding into the
    /// comparison.
    /// </summary>
    private static readonly string[] PointUvs = ["0,0", "0.25,0.75", "0.5,0.5", "0.75,0.25", "1,1"];
    private static readonly string[] PolygonUvs = ["0.125,0.5", "0.875,0.5"];

    /// <summary>What each corner of the quad (4) and the triangle (3) takes, for values given per polygon.</summary>
    private static string[] ByPolygon(string[] values) => [.. Enumerable.Repeat(values[0], 4), .. Enumerable.Repeat(values[1], 3)];

    /// <summary>
    /// Spreads values per point over the seven corners: the fifth corner takes the value of point 1
    /// again and the seventh that of point 2.
    /// </summary>
    private static string[] ByCorner(string[] perPoint) => [.. CornerPoints.Select(p => perPoint[p])];

    /// <summary>
    /// In the rows with reversed values the index undoes the reversal: point 0 has index 4, and
    /// place 4 of the reversed list holds the value of point 0. A reader that ignored the index
    /// would give it the value of point 4. The AllSame row with index 1 must take the second value,
    /// not the first.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> NormalForms() => new()
    {
        // mapping, reference, values, index, the corner values the form means
        { "ByPolygonVertex", "IndexToDirect", Join(PointNormals), Join(CornerPoints), Join(ByCorner(PointNormals)) },
        { "ByVertice", "Direct", Join(PointNormals), null, Join(ByCorner(PointNormals)) },
        { "ByVertex", "IndexToDirect", Join([.. PointNormals.Reverse()]), "4,3,2,1,0", Join(ByCorner(PointNormals)) },
        { "ByControlPoint", "Direct", Join(PointNormals), null, Join(ByCorner(PointNormals)) },
        { "ByPolygon", "Direct", Join(PolygonNormals), null, Join(ByPolygon(PolygonNormals)) },
        { "ByPolygon", "IndexToDirect", Join([.. PolygonNormals.Reverse()]), "1,0", Join(ByPolygon(PolygonNormals)) },
        { "AllSame", "Direct", "0,1,0", null, Join([.. Enumerable.Repeat("0,1,0", 7)]) },
        { "AllSame", "IndexToDirect", Join(PolygonNormals), "1", Join([.. Enumerable.Repeat("1,0,0", 7)]) },
    };

    [Theory]
    [MemberData(nameof(NormalForms))]
    public void Normals_in_every_mapping_give_the_record_of_their_corner_values(string mapping, string reference,
        string values, string? index, string corners)
    {
        // Both sides get the same texture coordinates, so a difference can come only from the
        // normals.
        var uv = Element("LayerElementUV", "ByPolygonVertex", "IndexToDirect", ("UV", Join(PointUvs)), ("UVIndex", Join(CornerPoints)));
        using var expected = Parse(Element("LayerElementNormal", "ByPolygonVertex", "Direct", ("Normals", corners)), uv);
        using var actual = Parse(Element("LayerElementNormal", mapping, reference, ("Normals", values), ("NormalsIndex", index)), uv);

        MeshAssert.Equal(expected.Geometry(0), actual.Geometry(0));
        // Without this the test would also pass if the normals were dropped on both sides.
        Assert.NotEmpty(actual.Geometry(0).normals!);
    }

    /// <summary>
    /// In the ByPolygon row points 1 and 2 have one pair in the quad and another in the triangle,
    /// so the point alone can't decide the coordinate.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> UvForms() => new()
    {
        { "ByPolygonVertex", "Direct", Join(ByCorner(PointUvs)), null, Join(ByCorner(PointUvs)) },
        { "ByVertice", "Direct", Join(PointUvs), null, Join(ByCorner(PointUvs)) },
        { "ByVertex", "IndexToDirect", Join([.. PointUvs.Reverse()]), "4,3,2,1,0", Join(ByCorner(PointUvs)) },
        { "ByPolygon", "Direct", Join(PolygonUvs), null, Join(ByPolygon(PolygonUvs)) },
        { "AllSame", "Direct", "0.5,0.25", null, Join([.. Enumerable.Repeat("0.5,0.25", 7)]) },
    };

    [Theory]
    [MemberData(nameof(UvForms))]
    public void Texture_coordinates_in_every_mapping_give_the_record_of_their_corner_values(string mapping, string reference,
        string values, string? index, string corners)
    {
        // The reference lists seven pairs, one per corner, and its index simply counts through
        // them.
        using var expected = Parse(Element("LayerElementUV", "ByPolygonVertex", "IndexToDirect", ("UV", corners), ("UVIndex", "0,1,2,3,4,5,6")));
        using var actual = Parse(Element("LayerElementUV", mapping, reference, ("UV", values), ("UVIndex", index)));

        MeshAssert.Equal(expected.Geometry(0), actual.Geometry(0));
        // Each vertex needs its own pair, so both lists must have the same length.
        Assert.Equal(actual.Geometry(0).vertices!.Count, actual.Geometry(0).uvs!.Count);
    }

    /// <summary>
    /// Under AllSame only the first number counts, so "1,0" means 1 for both polygons. A single
    /// number under ByPolygon also applies to both.
    /// </summary>
    [Theory]
    [InlineData("AllSame", "1", "1,1")]
    [InlineData("AllSame", "1,0", "1,1")]
    [InlineData("ByPolygon", "1", "1,1")]
    [InlineData("ByPolygon", "0,1", "0,1")]
    public void Materials_all_same_or_by_polygon(string mapping, string values, string byPolygon)
    {
        using var expected = Parse(Element("LayerElementMaterial", "ByPolygon", "IndexToDirect", ("Materials", byPolygon)));
        using var actual = Parse(Element("LayerElementMaterial", mapping, "IndexToDirect", ("Materials", values)));

        MeshAssert.Equal(expected.Geometry(0), actual.Geometry(0));
    }

    /// <summary>
    /// The expected counts follow from the shape: 5 points, 7 corners and 6 edges, since quad and
    /// triangle share the edge from 1 to 2. One value too many is refused just like one too few,
    /// and index 5 is the first beyond five normals. The last three rows have no values at all,
    /// which counts as an absent layer and not as a faulty one, so no warning is due.
    /// </summary>
    public static TheoryData<string, string[], string?> LeftOut() => new()
    {
        // what the geometry holds besides its points and polygons, the warning (none: no warning)
        { "normals by edge", Element("LayerElementNormal", "ByEdge", "Direct", ("Normals", Join([.. Enumerable.Repeat("0,0,1", 6)]))), "per edge" },
        { "by-vertex normals, one short", Element("LayerElementNormal", "ByVertice", "Direct", ("Normals", Join(PointNormals[..4]))), "4 normals by control point for 5" },
        { "corner normals, one too many", Element("LayerElementNormal", "ByPolygonVertex", "Direct", ("Normals", Join([.. ByCorner(PointNormals), "0,0,1"]))), "8 normals for 7 polygon corners" },
        { "normal index outside", Element("LayerElementNormal", "ByPolygonVertex", "IndexToDirect", ("Normals", Join(PointNormals)), ("NormalsIndex", "0,1,2,3,1,5,2")), "Normal index 5" },
        { "corner coordinates, one short", Element("LayerElementUV", "ByPolygonVertex", "Direct", ("UV", Join(ByCorner(PointUvs)[..6]))), "6 texture coordinates for 7" },
        { "materials by control point", Element("LayerElementMaterial", "ByVertice", "IndexToDirect", ("Materials", "0,1,0,1,0")), "per control point" },
        { "empty normal element", ["\t\tLayerElementNormal: 0 {", "\t\t\tMappingInformationType: \"ByPolygonVertex\"", "\t\t\tNormals: *0 {", "\t\t\t}", "\t\t}"], null },
        { "empty normal element on one line", ["\t\tLayerElementNormal: 0 {", "\t\t\tMappingInformationType: \"ByPolygonVertex\"", "\t\t\tNormals: *0 {}", "\t\t}"], null },
        { "an element without arrays", ["\t\tLayerElementUV: 0 {", "\t\t\tMappingInformationType: \"ByPolygonVertex\"", "\t\t\tReferenceInformationType: \"IndexToDirect\"", "\t\t}"], null },
    };

    [Theory]
    [MemberData(nameof(LeftOut))]
    public void A_layer_that_cannot_be_read_is_left_out_and_the_mesh_kept(string what, string[] element, string? warning)
    {
        // The text only labels the row in the test output.
        Assert.NotNull(what);
        using var plain = Parse();
        // Parsed once for its warnings and once more for the record, as the first run is disposed
        // inside the action.
        var warnings = Warnings(() => Parse(element).Dispose());
        using var actual = Parse(element);

        Assert.NotNull(actual.Geometry(0).vertices);
        // Quad and triangle give three triangles, with or without the layer.
        Assert.Equal(plain.Geometry(0).TriangleCount, actual.Geometry(0).TriangleCount);
        if (warning == null)
        {
            MeshAssert.Equal(plain.Geometry(0), actual.Geometry(0));
            Assert.Empty(warnings);
        }
        else
        {
            // Assert.Single returns the one element, so this checks both the wording and that
            // there is exactly one warning.
            Assert.Contains(warning, Assert.Single(warnings), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Vertex_colours_are_passed_over_with_one_warning()
    {
        var colours = Element("LayerElementColor", "ByPolygonVertex", "IndexToDirect", ("Colors", Join([.. Enumerable.Repeat("1,0,0,1", 5)])), ("ColorIndex", Join(CornerPoints)));
        var normals = Element("LayerElementNormal", "ByPolygonVertex", "Direct", ("Normals", Join(ByCorner(PointNormals))));
        using var expected = Parse(normals);
        var warnings = Warnings(() => Parse(colours, normals).Dispose());
        // The colours stand before the normals, so the parser has to find its way past them and
        // still read the layer that follows.
        using var actual = Parse(colours, normals);

        MeshAssert.Equal(expected.Geometry(0), actual.Geometry(0));
        Assert.Contains("vertex colours", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_mesh_above_the_vertex_limit_stays_empty_and_says_so_once()
    {
        var points = string.Join(',', Enumerable.Range(0, 65_000).Select(i => i.ToString(CultureInfo.InvariantCulture) + ",0,0"));
        var text = FbxFixtures.Objects(FbxFixtures.GeometryLines(Id, ("Vertices", points), ("PolygonVertexIndex", "0,1,-3")));
        // Assigned inside the action but used after it, so the run is disposed here and not in the
        // lambda.
        FbxImportRun? run = null;
        var warnings = Warnings(() => run = FbxImportRun.Parse(text));
        using (run)
        {
            // 65,000 points are already too many, even though the single triangle uses just three
            // of them.
            Assert.Contains("65,000 vertices", Assert.Single(warnings), StringComparison.Ordinal);
            // The refused geometry still yields a mesh object, one with zero vertices.
            Assert.Equal(0, run!.Geometry(0).ToEngineMesh(run.Setting).vertexCount);
        }
    }

    /// <summary>
    /// An unusual number, so that warnings about the low ids used in other tests aren't taken for
    /// those of this class.
    /// </summary>
    private const long Id = 7301;

    /// <summary>The warnings that name the test's geometry while <paramref name="run"/> runs.</summary>
    private static List<string> Warnings(Action run)
    {
        var warnings = new List<string>();
        void Listen(string message, string _, LogType type)
        {
            // The blank after the number keeps longer ids such as 73010 from matching.
            if (type == LogType.Warning && message.Contains("Geometry " + Id + " ", StringComparison.Ordinal))
            {
                // The lock protects the list if messages arrive from several threads at once.
                lock (warnings) warnings.Add(message);
            }
        }
        Debug.logMessageReceived += Listen;
        // The log event is static and outlives the test, so the handler has to come off even when
        // the action throws.
        try
        {
            run();
        }
        finally
        {
            Debug.logMessageReceived -= Listen;
        }
        return warnings;
    }

    /// <summary>The geometry of the quad and the triangle with the given layer elements.</summary>
    private static FbxImportRun Parse(params string[][] elements)
    {
        // The counts *15 and *7 belong to the numbers in Points and Polygons and must change with
        // them.
        var lines = new List<string>
        {
            "\tGeometry: " + Id + ", \"Geometry::Pair\", \"Mesh\" {",
            "\t\tVertices: *15 {", "\t\t\ta: " + Points, "\t\t} ",
            "\t\tPolygonVertexIndex: *7 {", "\t\t\ta: " + Polygons, "\t\t} ",
        };
        // The elements are written in the order given, on which the vertex colour test relies.
        foreach (var element in elements)
        {
            lines.AddRange(element);
        }
        lines.AddRange(["\t\tLayer: 0 {", "\t\t}", "\t}"]);
        return FbxImportRun.Parse(FbxFixtures.Objects([.. lines]));
    }

    /// <summary>A layer element with its mapping and its arrays (an array without values is not written).</summary>
    private static string[] Element(string kind, string mapping, string reference, params (string Name, string? Values)[] arrays)
    {
        var lines = new List<string>
        {
            "\t\t" + kind + ": 0 {",
            "\t\t\tVersion: 101",
            "\t\t\tName: \"\"",
            "\t\t\tMappingInformationType: \"" + mapping + "\"",
            "\t\t\tReferenceInformationType: \"" + reference + "\"",
        };
        foreach (var (name, values) in arrays)
        {
            // Forms without an index pass null here, so the array is missing altogether and not
            // present but empty.
            if (values == null)
            {
                continue;
            }
            // The count is that of single numbers, not of tuples: five normals give *15.
            lines.Add("\t\t\t" + name + ": *" + values.Split(',').Length + " {");
            lines.Add("\t\t\t\ta: " + values);
            lines.Add("\t\t\t} ");
        }
        lines.Add("\t\t}");
        return [.. lines];
    }

    /// <summary>
    /// The strings may hold whole tuples, which run together into one flat list: "0,0,1" and
    /// "1,0,1" become "0,0,1,1,0,1".
    /// </summary>
    private static string Join(IEnumerable<string> values) => string.Join(',', values);

    private static string Join(IEnumerable<int> values) => string.Join(',', values);
}
