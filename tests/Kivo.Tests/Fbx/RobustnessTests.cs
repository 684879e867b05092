/*
 * Feeds damaged model texts to the parser and checks that the model and geometry stages still
 * report an end. One well-formed text is built once and shared: it is cut at several lengths,
 * mixed with random bytes, and finally read whole as a control. FbxImportRun.Parse does the work
 * in each case, and the damaged cases do not assert which status results.
 */
using System.Numerics;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx;

/// <summary>Cut and garbage files: every stage ends (failed or not), never a hang or an escaping exception.</summary>
public class RobustnessTests
{
    /// <summary>
    /// The cube's faces alternate between materials 0 and 1, which gives two submeshes. Box is
    /// connected to the root, while Other and the second geometry have no connection.
    /// </summary>
    private static readonly string Model = FbxWriter.Build(w => w
        .Geometry(200, FbxFixtures.Cube(materials: [0, 1, 0, 1, 0, 1]))
        .Geometry(201, FbxMeshGenerator.Box(1, 2, 3))
        .Model(100, "Box", translation: new Vector3(1, 2, 3), rotation: new Vector3(10, 20, 30))
        .Model(101, "Other", scaling: new Vector3(2, 2, 2))
        .Material(300, "Steel", new Vector3(0.8f, 0.7f, 0.6f), Vector3.Zero)
        .Connect("Model::Box", "Model::RootNode", 100, 0)
        .Connect("Geometry::", "Model::Box", 200, 100), "7.4.0", 40);

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.2)]
    [InlineData(0.35)]
    [InlineData(0.5)]
    [InlineData(0.65)]
    [InlineData(0.8)]
    [InlineData(0.95)]
    public void TruncatedFilesEndEveryStage(double keep)
    {
        foreach (var mode in (RunnningMethode[])[RunnningMethode.MainThread, RunnningMethode.AsyncThread])
        {
            // Keeps the leading share of the characters, so the cut may fall inside a number, a
            // name or a block.
            using var run = FbxImportRun.Parse(Model[..(int)(Model.Length * keep)], mode, 8);
            Assert.False(run.Document.IsRunning);
            Assert.True(run.Models.IsDone);
            Assert.True(run.Document.IsGeometriesReady());
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void GarbageFilesEndWithAStatus(int seed)
    {
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        var random = new Random(seed);
        var bytes = new byte[20_000];
        random.NextBytes(bytes);
        // Keep the header so that the builders run over the garbage.
        var text = "; FBX 7.4.0 project file\n" + System.Text.Encoding.Latin1.GetString(bytes)
            + string.Join("\n", Model.Split('\n').Where((_, i) => random.Next(3) == 0));
        using var run = FbxImportRun.Parse(text, RunnningMethode.AsyncThread, 8);
        Assert.True(run.Models.IsDone);
        Assert.True(run.Document.IsGeometriesReady());
    }

    [Fact]
    public void TheUntruncatedModelReadsFully()
    {
        using var run = FbxImportRun.Parse(Model);
        // Both models and both geometries count, connected or not.
        Assert.Equal(2, run.Models.Count);
        Assert.Equal(2, run.Document.GetGeometryCount());
        Assert.Equal(2, run.Geometry(0).submeshes!.Length);
        Assert.Equal(12, run.Geometry(1).TriangleCount);
    }
}
