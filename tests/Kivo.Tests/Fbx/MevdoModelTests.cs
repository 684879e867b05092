/*
 * Checks how "Model:" blocks turn into records of name, position, rotation and scale. Each test
 * builds a small FBX text, with FbxWriter or from raw lines, parses it through FbxImportRun.Parse
 * and reads run.Models by index, which follows file order. The transform values come from a
 * limited window of lines after the model header; what is not found there keeps its default of
 * zero, identity or one.
 */
using System.Numerics;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx;

public class MevdoModelTests
{
    [Fact]
    public void ModelsReadTheirTransformsInEngineAxes()
    {
        using var run = FbxImportRun.Parse(FbxWriter.Build(w => w
            .Model(100, "Plain", "Null")
            .Model(101, "Moved", translation: new Vector3(1, 2, 3), scaling: new Vector3(2, 3, 4))));
        var models = run.Models;
        Assert.False(models.Failed);
        Assert.Equal(2, models.Count);
        Assert.Equal("Plain", models.GetName(0));
        Assert.Equal(Vector3.Zero, models.GetPosition(0));
        Assert.Equal(Quaternion.Identity, models.GetRotation(0));
        Assert.Equal(Vector3.One, models.GetScale(0));
        // Positions have x mirrored and are scaled by 0.01: (1, 2, 3) becomes (-0.01, 0.02, 0.03).
        // Scale is taken over unchanged.
        Assert.Equal(new Vector3(-1, 2, 3) * 0.01f, models.GetPosition(1));
        Assert.Equal(new Vector3(2, 3, 4), models.GetScale(1));
        // The lookup by id and the list by index share one record object, so a change made through
        // either shows in both.
        Assert.Same(models.LclTransform![1], models.properties70!["101"]);
    }

    [Theory]
    // rx = 0: R_y(−ry)·R_z(−rz), z turned first.
    [InlineData(0, 0, 30, "z")]
    [InlineData(0, 45, 30, "zy")]
    [InlineData(0, 90, 0, "y")]
    // rx ≠ 0: R_z(−rz)·R_y(−ry)·R_x(rx), x turned first.
    [InlineData(10, 45, 30, "xyz")]
    [InlineData(-90, 0, 0, "x")]
    public void RotationsTakeOneOfTwoForms(float rx, float ry, float rz, string order)
    {
        using var run = FbxImportRun.Parse(FbxWriter.Build(w => w.Model(1, "M", rotation: new Vector3(rx, ry, rz))));
        var rotation = run.Models.GetRotation(0);
        foreach (var v in (Vector3[])[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new(1, 2, 3)])
        {
            var expected = v;
            // Turns the vector about one axis at a time, in the order given by the row. Mirroring
            // x reverses turns about y and z but not about x, hence the negated ry and rz.
            foreach (var axis in order)
            {
                expected = axis switch
                {
                    'x' => Vector3.Transform(expected, Matrix4x4.CreateRotationX(Radians(rx))),
                    'y' => Vector3.Transform(expected, Matrix4x4.CreateRotationY(Radians(-ry))),
                    _ => Vector3.Transform(expected, Matrix4x4.CreateRotationZ(Radians(-rz))),
                };
            }
            var actual = Vector3.Transform(v, rotation);
            // Compares turned vectors and not quaternions, since q and -q describe the same
            // rotation.
            Assert.True(Vector3.Distance(expected, actual) < 1e-5f, expected + " expected, " + actual + " found");
        }
    }

    [Fact]
    public void TheTwoRotationFormsDifferWhenXIsZero()
    {
        var zy = MevdoModel.ToRotation(new Vector3(0, 45, 30));
        // The right factor of a quaternion product acts first, so this turns about y and then z.
        // UnitX ends with y = -0.354 here, but with y = -0.5 when z is turned first.
        var yz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Radians(-30)) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(-45));
        Assert.NotEqual(Vector3.Transform(Vector3.UnitX, zy), Vector3.Transform(Vector3.UnitX, yz));
    }

    [Fact]
    public void TheWindowEndsAfterTwentyFourLinesAndAtShading()
    {
        // With 23 fillers after the Properties70 line, the scaling of "Far" is the 25th line after
        // its header and is missed. With 22, that of "Near" is the 24th and is read. "Shaded" has
        // its scaling behind the Shading line, which closes the window early.
        var filler = Enumerable.Repeat("\t\t\tP: \"Visibility\", \"Visibility\", \"\", \"A\",1", 23).ToArray();
        using var run = FbxImportRun.Parse(FbxFixtures.Objects([
            "\tModel: 1, \"Model::Far\", \"Mesh\" {", "\t\tProperties70:  {", .. filler,
            "\t\t\tP: \"Lcl Scaling\", \"Lcl Scaling\", \"\", \"A\",9,9,9", "\t\t}", "\t}",
            "\tModel: 2, \"Model::Shaded\", \"Mesh\" {", "\t\tShading: T",
            "\t\tP: \"Lcl Scaling\", \"Lcl Scaling\", \"\", \"A\",9,9,9", "\t}",
            "\tModel: 3, \"Model::Near\", \"Mesh\" {", "\t\tProperties70:  {", .. filler[..22],
            "\t\t\tP: \"Lcl Scaling\", \"Lcl Scaling\", \"\", \"A\",9,9,9", "\t\t}", "\t}"]));
        Assert.Equal(Vector3.One, run.Models.GetScale(0));
        Assert.Equal(Vector3.One, run.Models.GetScale(1));
        Assert.Equal(new Vector3(9), run.Models.GetScale(2));
    }

    [Fact]
    public void TheWindowEndsWithItsObjectSoTheNextModelKeepsItsValues()
    {
        // No "Shading:" line: the window must not read the next model's translation.
        using var run = FbxImportRun.Parse(FbxWriter.Build(w => w
            .Model(1, "First", shading: false)
            .Model(2, "Second", translation: new Vector3(500, 0, 0), shading: false)));
        Assert.Equal(Vector3.Zero, run.Models.GetPosition(0));
        // The translation belongs to the second model only: -500 × 0.01 = -5.
        Assert.Equal(new Vector3(-5, 0, 0), run.Models.GetPosition(1));
    }

    [Fact]
    public void AClosedModelJustBeforeTheConnectionsIsStored()
    {
        // There is no Shading line and the Connections section follows at once, so the end of the
        // block alone must be enough to store the record.
        using var run = FbxImportRun.Parse(FbxWriter.Build(w => w
            .Model(1, "Only", scaling: new Vector3(2, 2, 2), shading: false)
            .Connect("Model::Only", "Model::RootNode", 1, 0)));
        Assert.False(run.Models.Failed);
        Assert.Equal(1, run.Models.Count);
        Assert.Equal(new Vector3(2), run.Models.GetScale(0));
    }

    [Fact]
    public void TheConnectionsHeaderInsideAnOpenWindowEndsTheWholeParse()
    {
        // Model 2 is still open when the header arrives, so it is not stored, and model 3 behind
        // the header is never reached. The parse nevertheless counts as done and not as failed.
        using var run = FbxImportRun.Parse(string.Join("\n",
            "; FBX 7.4.0 project file", "Objects:  {",
            "\tModel: 1, \"Model::Kept\", \"Null\" {", "\t\tShading: T", "\t}",
            "\tModel: 2, \"Model::Open\", \"Null\" {", "\t\tProperties70:  {",
            "Connections:  {",
            "\tModel: 3, \"Model::Later\", \"Null\" {", "\t\tShading: T", "\t}", "}"));
        Assert.True(run.Models.IsDone);
        Assert.False(run.Models.Failed);
        Assert.Equal(["Kept"], run.Models.nameObjects!);
    }

    [Fact]
    public void NumbersThatDoNotParseKeepTheDefaults()
    {
        // A vector is taken whole or not at all: the bad y in "1,x,3" discards the good x and z
        // too, and a lone "2" does not scale even the first axis.
        using var run = FbxImportRun.Parse(FbxFixtures.Objects(
            "\tModel: 1, \"Model::M\", \"Null\" {", "\t\tProperties70:  {",
            "\t\t\tP: \"Lcl Translation\", \"Lcl Translation\", \"\", \"A\",1,x,3",
            "\t\t\tP: \"Lcl Scaling\", \"Lcl Scaling\", \"\", \"A\",2", "\t\t}", "\t\tShading: T", "\t}"));
        Assert.False(run.Models.Failed);
        Assert.Equal(Vector3.Zero, run.Models.GetPosition(0));
        Assert.Equal(Vector3.One, run.Models.GetScale(0));
    }

    [Fact]
    public void ARepeatedIdKeepsTheFirstObjectOfThatIdAndReadsOn()
    {
        // "B" repeats id 7 and is dropped without failing the parse, so "C" moves up to index 1.
        using var run = FbxImportRun.Parse(FbxWriter.Build(w => w.Model(7, "A").Model(7, "B").Model(8, "C")),
            Ketro.Mevdo.RunnningMethode.AsyncThread);
        Assert.True(run.Models.IsDone);
        Assert.False(run.Models.Failed);
        Assert.Equal(["A", "C"], run.Models.nameObjects!);
    }

    [Fact]
    public void AFileWithoutModelsGivesNoRecords()
    {
        using var run = FbxImportRun.Parse(FbxFixtures.Objects());
        Assert.True(run.Models.IsDone);
        Assert.Equal(0, run.Models.Count);
    }

    [Fact]
    public void ClearDropsTheRecords()
    {
        using var run = FbxImportRun.Parse(FbxWriter.Build(w => w.Model(1, "M")));
        run.Document.ClearModels();
        Assert.Null(run.Models.LclTransform);
        // Count answers 0 after clearing, even though the list behind the records is null.
        Assert.Equal(0, run.Models.Count);
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
