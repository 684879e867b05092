/*
 * Pins the frame-rate average, the smoothed progress, the text report and the on-screen overlay of
 * MevdoStads. The counters are reached through static members that belong to the current engine,
 * so the constructor field makes a new HeadlessHost per test and Dispose ends it. Three tests
 * drive Init, Update and the Add calls directly. The last runs a real import and reads the labels
 * the component made.
 */
using Engine;
using Ketro.Mevdo;
using Text = Engine.UI.Text;

namespace Kivo.Tests.Fbx;

public sealed class MevdoStadsTests : IDisposable
{
    /// <summary>The statistics are the engine's: each test counts in an engine of its own.</summary>
    private readonly HeadlessHost _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void EightFramesMakeOneAverage()
    {
        // Each update of 0.02 s adds 1 / 0.02 = 50, so seven give 350 with no average yet. The
        // eighth makes 400 / 8 = 50 and starts a new window.
        MevdoStads.Init();
        for (var i = 0; i < 7; i++)
        {
            MevdoStads.Update(0.02f);
        }
        Assert.Equal(0u, MevdoStads.avgFPS);
        Assert.Equal(7u * 50, MevdoStads.acumFPS);
        MevdoStads.Update(0.02f);
        Assert.Equal(50u, MevdoStads.avgFPS);
        Assert.Equal(0u, MevdoStads.samples);
        // 1 / 0.03 is 33.3, kept as a whole 33; reading exactly 33 also proves that the old sum of
        // 400 was dropped.
        MevdoStads.Update(0.03f);
        Assert.Equal(33u, MevdoStads.acumFPS);
    }

    [Fact]
    public void ProgressClosesOnTheHandedPercentage()
    {
        MevdoStads.Init();
        MevdoStads.porcentage = 0;
        // Lets progress settle towards 0 first; the remainder is read into start, not assumed to
        // be zero.
        for (var i = 0; i < 600; i++)
        {
            MevdoStads.Update(1f / 60);
        }
        var start = MevdoStads.progress;
        MevdoStads.porcentage = 100;
        MevdoStads.Update(1f / 60);
        Assert.Equal(start + (100 - start) / 30, MevdoStads.progress, 3);
        // A second Init keeps both the progress and the percentage.
        MevdoStads.Init();
        Assert.True(MevdoStads.progress > 0);
        Assert.Equal(100, MevdoStads.porcentage);
    }

    [Fact]
    public void TheReportListsTheCountsAndTheStatusWhenGiven()
    {
        MevdoStads.Init();
        MevdoStads.AddObject();
        MevdoStads.AddObject();
        MevdoStads.AddMesh();
        MevdoStads.AddVertices(24);
        MevdoStads.AddTriangles(12);
        MevdoStads.AddMaterial();
        var withStatus = MevdoStads.GetStads(FBXStatus.FileNotFound);
        var without = MevdoStads.GetStads(null);
        Assert.StartsWith("Objects: 2\nMeshes: 1\nVertices: 24\nPolygones: 12\nMaterials: 1\nTextures: 0\n", withStatus);
        Assert.Contains("Status: FileNotFound\nLoaded in 0.0 seconds\nCompleted: ", withStatus);
        Assert.DoesNotContain("Status:", without);
        Assert.EndsWith("%", without);
    }

    [Fact]
    public void TheOverlayShowsTheImportersNumbersAndStatus()
    {
        using var host = new FbxImportHost();
        var stads = new SceneObject("Stats").AddComponent<MevdoStads>();
        stads.uimport = host.Importer;
        host.Import(FbxFixtures.Machine());
        // One more frame after the import lets the overlay write the final numbers into its
        // labels.
        host.Host.RunFrame();
        var labels = stads.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains("Stadistics", labels);
        Assert.Contains(labels, l => l.EndsWith(" fps", StringComparison.Ordinal));
        var report = Assert.Single(labels, l => l.StartsWith("Objects: ", StringComparison.Ordinal));
        Assert.StartsWith("Objects: 5\nMeshes: 2\n", report);
        Assert.Contains("\nStatus: Success\n", report);
    }
}
