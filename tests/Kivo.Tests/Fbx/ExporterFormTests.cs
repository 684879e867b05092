/*
 * Checks that the importer accepts the layouts and number spellings of different exporters. One
 * generated two-model text serves as the reference: regex and string helpers rewrite it into
 * another layout, both texts are imported, and their scene summaries must be equal. Other tests
 * parse single numbers, put non-finite values into the first vertex and look up files whose
 * extension has unusual casing.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;
using Kivo.FbxGen;
using Kivo.Tests.Fbx.SceneStages;

namespace Kivo.Tests.Fbx;

/// <summary>Files as exporters other than the SDK write them: wrapped arrays, connections without comments, comments, number spellings.</summary>
public sealed partial class ExporterFormTests
{
    /// <summary>A parent with a cube and a child box below it, each with its mesh.</summary>
    private static readonly string Model = FbxWriter.Build(w => w
        .Geometry(200, FbxFixtures.Cube())
        .Geometry(201, FbxMeshGenerator.Box(1, 2, 3))
        .Model(100, "Parent", translation: new Vector3(1, 2, 3))
        .Model(101, "Child", translation: new Vector3(0, 5, 0))
        .Connect("Model::Parent", "Model::RootNode", 100, 0)
        .Connect("Model::Child", "Model::Parent", 101, 100)
        .Connect("Geometry::", "Model::Parent", 200, 100)
        .Connect("Geometry::", "Model::Child", 201, 101), "7.4.0", 40);

    public static TheoryData<string> Forms() =>
        ["wrapped", "no comments", "no comments, spaced", "no comments, no blank lines", "comments inside arrays"];

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_form_builds_the_same_scene(string form)
    {
        // Each name in Forms needs its own arm here. A name without one falls through to the
        // unchanged Model, and the test would then compare the reference with itself and pass.
        var text = form switch
        {
            "wrapped" => Wrap(Model, 5),
            "no comments" => WithoutComments(Model, spaced: false),
            "no comments, spaced" => WithoutComments(Model, spaced: true),
            "no comments, no blank lines" => WithoutComments(Model, spaced: false, blank: false),
            "comments inside arrays" => CommentsInArrays(Model),
            _ => Model,
        };

        Assert.Equal(Scene(Model), Scene(text));
    }

    /// <summary>What the import built: each object with its parent, position and mesh sizes.</summary>
    private static string Scene(string text)
    {
        using var run = StagesRun.Import(text);
        var parent = run.Model("Parent");
        var child = run.Model("Child");
        // The hierarchy is asserted here because the summary below holds parent names only, which
        // would not tell two objects of the same name apart.
        Assert.Same(run.Root.transform, parent.transform.parent);
        Assert.Same(parent.transform, child.transform.parent);
        return string.Join("; ", new[] { parent, child }.Select(o =>
        {
            var mesh = o.GetComponent<MeshFilter>()!.sharedMesh!;
            // The triangle list holds three indices per triangle, hence the division by 3.
            return o.name + "<" + o.transform.parent!.name + " at " + o.transform.localPosition + ": "
                + mesh.vertexCount + " vertices, " + mesh.triangles.Length / 3 + " triangles";
        }));
    }

    [Theory]
    [InlineData("inf", float.PositiveInfinity)]
    [InlineData("infinity", float.PositiveInfinity)]
    [InlineData("+INFINITY", float.PositiveInfinity)]
    [InlineData("-inf", float.NegativeInfinity)]
    [InlineData("1.#INF", float.PositiveInfinity)]
    [InlineData("-1.#INF00", float.NegativeInfinity)]
    [InlineData("nan", float.NaN)]
    [InlineData("-nan(ind)", float.NaN)]
    [InlineData("1.#QNAN", float.NaN)]
    [InlineData("1.#IND", float.NaN)]
    [InlineData("1.e5", 1e5f)]
    [InlineData("-2.E-1", -0.2f)]
    public void Exporters_number_spellings_parse(string text, float expected)
    {
        Assert.True(FbxNumber.TryParse(System.Text.Encoding.ASCII.GetBytes(text), out float value));
        // Assert.Equal goes through float.Equals, for which NaN equals NaN, so the NaN rows need
        // no branch of their own.
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Non_finite_coordinates_become_zero_with_one_warning_for_the_geometry()
    {
        var warnings = new List<string>();
        void Log(string message, string _, LogType type)
        {
            if (type == LogType.Warning && message.Contains("finite", StringComparison.Ordinal))
            {
                // List is not thread-safe; the lock keeps it intact if log callbacks arrive on
                // several threads.
                lock (warnings) warnings.Add(message);
            }
        }
        // The cube's first vertex is no numbers.
        var text = FirstArray().Replace(Model, m => m.Groups[1].Value + "nan,-inf,1.#QNAN," + string.Join(',', m.Groups[2].Value.Split(',')[3..]), 1);
        // The handler must be attached before the import to catch its warning. The event is
        // static, so the finally block detaches it even when an assertion fails; otherwise it
        // would go on receiving messages from later tests.
        Debug.logMessageReceived += Log;
        try
        {
            using var run = StagesRun.Import(text);
            var mesh = run.Model("Parent").GetComponent<MeshFilter>()!.sharedMesh!;
            Assert.All(mesh.vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
            // The cube's own corners all lie at ±50 file units, so a vertex at the origin can only
            // come from the three replaced values.
            Assert.Contains(mesh.vertices, v => v == Vector3.Zero);
            Assert.True(float.IsFinite(mesh.bounds.size.X));
        }
        finally
        {
            Debug.logMessageReceived -= Log;
        }
        Assert.Single(warnings);
        // The single warning carries the number of replaced values: nan, -inf and 1.#QNAN make 3.
        Assert.Contains(" 3 ", warnings[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("box.Fbx")]
    [InlineData("box.fBx")]
    public void A_model_file_with_an_extension_in_another_case_is_found(string file)
    {
        using var host = new FbxImportHost(RunnningMethode.MainThread);
        // The file is written directly because host.Write would append a lower-case ".fbx". The
        // importer is given only "box" and has to find the extension itself.
        File.WriteAllText(Path.Combine(host.Folder, file), Model);
        host.Setting.paths!.urlModels = host.Folder + Path.DirectorySeparatorChar;
        host.Setting.paths.filename = "box";

        host.Importer.Load();
        host.RunUntilDone(host.Importer);

        Assert.Equal(FBXStatus.Success, host.Setting.Status);
    }

    /// <summary>Every array continued over lines of <paramref name="perLine"/> values, each line but the last ending with a comma.</summary>
    private static string Wrap(string text, int perLine) => ArrayLine().Replace(text, m =>
    {
        var values = m.Groups[2].Value.Split(',');
        // With 5 per line, 12 values give lines of 5, 5 and 2. The cut falls between values, so no
        // number is split by this step.
        var lines = values.Chunk(perLine).Select(c => string.Join(',', c));
        return m.Groups[1].Value + "a: " + string.Join(",\n" + m.Groups[1].Value, lines);
    });

    /// <summary>The Connections section without its comment lines (and blank lines), the ids with or without spaces after the commas.</summary>
    private static string WithoutComments(string text, bool spaced, bool blank = true)
    {
        // Only the text from this header on is rewritten. The header must be present with its two
        // spaces, as an index of -1 would make the slice below throw.
        var at = text.IndexOf("Connections:  {", StringComparison.Ordinal);
        var section = string.Join('\n', text[at..].Split('\n')
            .Where(l => !l.TrimStart().StartsWith(';') && (blank || l.Trim().Length > 0)));
        if (spaced)
        {
            // The order matters: the first replacement looks for the unspaced form, which the
            // second one changes. C: "OO",100,0 becomes C:"OO", 100,0 and then C:"OO",  100, 0,
            // with two spaces before the first id.
            section = section.Replace("C: \"OO\",", "C:\"OO\", ", StringComparison.Ordinal).Replace(",", ", ", StringComparison.Ordinal);
        }
        return text[..at] + (spaced ? section.Replace("Connections:  {", "Connections: {", StringComparison.Ordinal) : section);
    }

    /// <summary>A comment after the first values of every array, a line holding only a comment and blank lines.</summary>
    private static string CommentsInArrays(string text) => ArrayLine().Replace(text, m =>
    {
        var values = m.Groups[2].Value.Split(',');
        // A lone value has no second part to place after the comment, so the line stays as it is.
        if (values.Length < 2)
        {
            return m.Value;
        }
        var indent = m.Groups[1].Value;
        // For "a: 1,2,3" this gives "a: 1, ; Hello", a comment line, two empty lines and then
        // "2,3".
        return indent + "a: " + values[0] + ", ; Hello\n" + indent + "; only a comment\n\n\n" + indent
            + string.Join(',', values[1..]);
    });

    /// <summary>
    /// Group 1 is the indent, which the helpers repeat on the lines they add; group 2 ends at the
    /// newline, so it holds the values on the "a: " line alone.
    /// </summary>
    [GeneratedRegex(@"([ \t]*)a: ([^\n]*)")]
    private static partial Regex ArrayLine();

    /// <summary>
    /// Group 1 keeps the header up to the first value, across the line break that \s* allows. The
    /// caller replaces one match only and drops the first three values, which are one vertex's x, y
    /// and z.
    /// </summary>
    [GeneratedRegex(@"(Vertices: \*\d+ \{\s*a: )([^\n]*)")]
    private static partial Regex FirstArray();
}
