/*
 * Runs whole imports inside a test engine and checks the final status, the scene objects and the
 * frames taken. FbxImportHost.Import covers the usual path of writing the text, calling Load and
 * stepping frames until the importer is done. Tests that must act in mid-import do these steps
 * themselves with Write, Load, RunFrame and RunUntilDone. MevdoImportQueue.Current and MevdoStads
 * answer for the engine that is current, so with two hosts the values depend on which one was
 * created or run last.
 */
using System.Text;
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx;

/// <summary>The import driver: outcomes, frame pacing, the two run modes and the queue of imports.</summary>
public class MevdoImportTests
{
    /// <summary>Statuses a finished import may end with.</summary>
    private static readonly FBXStatus[] EndStatuses =
    [
        FBXStatus.Success, FBXStatus.NGonsNotSupported, FBXStatus.FBXSDKNotSupported, FBXStatus.FileEmpty,
        FBXStatus.UnknownError, FBXStatus.BinaryNotSupported,
    ];

    [Fact]
    public void AMissingFileEndsWithFileNotFoundOneFrameAfterTheRead()
    {
        using var host = new FbxImportHost();
        host.Importer.Load();
        Assert.Equal(FBXStatus.FileNotFound, host.Setting.Status);
        // Load has already set the status, but the importer finishes only in the next frame. Code
        // that waits for an import should therefore watch IsDone and not the status.
        Assert.False(host.Importer.IsDone);
        host.Host.RunFrame();
        Assert.True(host.Importer.IsDone);
        Assert.Null(host.Root);
        Assert.Null(SceneObject.Find("model"));
    }

    /// <summary>
    /// An empty file and a header without a version are refused alike. The 6.1.0 row is not refused
    /// for its version; its model headers lack the leading number used elsewhere, and it ends in
    /// UnknownError. The 7.7.0 row has a valid header but nothing to build.
    /// </summary>
    [Theory]
    [InlineData("", FBXStatus.FBXSDKNotSupported)]
    [InlineData("; FBX", FBXStatus.FBXSDKNotSupported)]
    [InlineData("Kaydara FBX Binary  \0\x1a\0", FBXStatus.BinaryNotSupported)]
    [InlineData("; FBX 6.1.0 project file\nObjects:  {\n\tModel: \"Model::a\", \"Mesh\" {\n\t}\n\tModel: \"Model::b\", \"Mesh\" {\n\t}\n}\n", FBXStatus.UnknownError)]
    [InlineData("; FBX 7.7.0 project file\nConnections:  {\n}\n", FBXStatus.FileEmpty)]
    public void RefusedAndUnreadableFilesEndWithTheirStatus(string text, FBXStatus expected)
    {
        using var host = new FbxImportHost();
        host.Import(text, maxFrames: 20);
        Assert.Equal(expected, host.Setting.Status);
        Assert.True(host.Importer.IsDone);
    }

    [Theory]
    [InlineData(RunnningMethode.MainThread)]
    [InlineData(RunnningMethode.AsyncThread)]
    public void TruncatedFilesEndWithAStatusWithinAFrameLimit(RunnningMethode mode)
    {
        var model = FbxFixtures.Machine();
        // Each value is the share of characters kept: 0.25 of a 1000-character text keeps the
        // first 250. The cut can fall in the middle of a line or a number.
        foreach (var keep in (double[])[0.02, 0.1, 0.25, 0.4, 0.55, 0.7, 0.85, 0.97])
        {
            using var host = new FbxImportHost(mode);
            host.Import(model[..(int)(model.Length * keep)], maxFrames: 400);
            // Where the cut falls decides the outcome, so any end status will do. None and Loading
            // are not in the list, so an import that stalls fails here.
            Assert.Contains(host.Setting.Status, EndStatuses);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void GarbageFilesEndWithAStatusWithinAFrameLimit(int seed)
    {
        // The fixed seed makes both the noise and the choice of dropped lines the same on each
        // run, so a failure can be repeated.
        var random = new Random(seed);
        var bytes = new byte[20_000];
        random.NextBytes(bytes);
        var lines = FbxFixtures.Machine().Split('\n');
        // The header line keeps the builders reading; the kept lines and the noise give them something to choke on.
        var text = "; FBX 7.4.0 project file\n" + Encoding.Latin1.GetString(bytes) + "\n"
            + string.Join("\n", lines.Where((_, i) => random.Next(3) > 0));
        // The text is built once, outside the loop, so both modes face the same garbage.
        foreach (var mode in (RunnningMethode[])[RunnningMethode.MainThread, RunnningMethode.AsyncThread])
        {
            using var host = new FbxImportHost(mode);
            host.Import(text, maxFrames: 400);
            Assert.Contains(host.Setting.Status, EndStatuses);
        }
    }

    [Theory]
    [InlineData(RunnningMethode.MainThread)]
    [InlineData(RunnningMethode.AsyncThread)]
    public void AFailingStageEndsTheImportAndRemovesWhatItBuilt(RunnningMethode mode)
    {
        // The exception comes from the apply callback, so it tests how the importer handles an
        // error raised by a stage rather than by the file.
        var stages = new FakeStages { OnApply = (_, _) => throw new InvalidOperationException("texture side failure") };
        stages.Materials["300"] = new MevdoMaterialRecord("Steel", Color.white, Color.black);
        using var host = new FbxImportHost(mode);
        // Has to be set before Import, which runs the whole import before it returns.
        host.Importer.stages = stages;
        host.Import(FbxFixtures.Machine());
        Assert.Equal(FBXStatus.UnknownError, host.Setting.Status);
        // One more frame runs before the clean-up is checked, because the status alone does not
        // show that the built objects are gone.
        host.Host.RunFrame();
        Assert.True(EngineObject.IsNull(host.Root));
        Assert.Null(SceneObject.Find("model"));
        Assert.Null(SceneObject.Find("Machine"));
    }

    [Fact]
    public void AnNGonKeepsItsStatusAndTheRestOfTheModel()
    {
        // Fifteen floats make five vertices. The last corner of a polygon is stored as its
        // complement, so ~4 (that is, -5) closes one five-sided face. The connections then tie
        // geometry 200 to model 100, and model 100 to the root, 0.
        var text = FbxWriter.Build(w => w
            .Geometry(200, new FbxMeshData { Vertices = new float[15], PolygonVertexIndex = [0, 1, 2, 3, ~4] })
            .Model(100, "Cap")
            .Connect("Model::Cap", "Model::RootNode", 100, 0)
            .Connect("Geometry::", "Model::Cap", 200, 100));
        using var host = new FbxImportHost();
        host.Import(text);
        Assert.Equal(FBXStatus.NGonsNotSupported, host.Setting.Status);
        // The object and its mesh are still made; the mesh is just left without vertices.
        Assert.Equal(0, host.Find("Cap").GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
    }

    [Fact]
    public void BothRunModesBuildTheSameScene()
    {
        var text = FbxFixtures.Machine();
        var dumps = new List<string>();
        foreach (var mode in (RunnningMethode[])[RunnningMethode.MainThread, RunnningMethode.AsyncThread])
        {
            // Two modes times two caps give four dumps. For the async mode, a cap of 2 means one
            // geometry worker and 8 means three.
            foreach (var threads in (int[])[2, 8])
            {
                using var host = new FbxImportHost(mode, threads);
                host.Import(text);
                Assert.Equal(FBXStatus.Success, host.Setting.Status);
                dumps.Add(SceneDump.Of(host.Root!));
            }
        }
        // Makes sure the first dump holds real content, since four empty dumps would also be
        // equal.
        Assert.Contains("mesh Gear", dumps[0]);
        Assert.All(dumps, d => Assert.Equal(dumps[0], d));
    }

    [Fact]
    public void ALoadWhileAnImportRunsIsIgnored()
    {
        using var host = new FbxImportHost(RunnningMethode.AsyncThread);
        host.Write(FbxFixtures.Machine());
        host.Importer.Load();
        host.Importer.Load();
        Assert.Equal(1, MevdoImportQueue.Current.Count);
        host.RunUntilDone(host.Importer);
        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        Assert.Equal("model", host.Root!.name);
        // Extra frames give a wrongly queued second import the chance to start; a single "Machine"
        // shows that none did.
        host.Host.RunFrames(3);
        Assert.Single(FindAll("Machine"));
    }

    [Fact]
    public void OverlappingImportsRunOneAfterTheOtherInCallOrder()
    {
        using var host = new FbxImportHost(RunnningMethode.AsyncThread);
        var second = host.AddImporter("Second", RunnningMethode.AsyncThread, file: "second");
        host.Write(FbxFixtures.Machine());
        host.Write(FbxFixtures.OneMesh(FbxFixtures.Cube()), "second");
        host.Importer.Load();
        second.Load();
        // A set folds the repeated readings together, so the comparison below fails as soon as any
        // other status was seen even once.
        var secondStatuses = new HashSet<FBXStatus>();
        while (!host.Importer.IsDone)
        {
            secondStatuses.Add(second.setting.Status);
            host.Host.RunFrame();
            // Yields a moment to the worker threads, so the loop does not race through frames
            // while they read.
            Thread.Sleep(1);
        }
        // The second import had not started while the first ran.
        Assert.Equal([FBXStatus.None], secondStatuses);
        Assert.False(second.IsDone);
        host.RunUntilDone(second);
        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        Assert.Equal(FBXStatus.Success, second.setting.Status);
        Assert.Equal("model", host.Importer.GetObject()!.name);
        Assert.Equal("second", second.GetObject()!.name);
        Assert.NotNull(second.GetObject()!.transform.Find("Box"));
        // The statistics are the second import's alone: its root and its box.
        Assert.Equal(2, MevdoStads.objectCount);
        Assert.Equal(0, MevdoImportQueue.Current.Count);
    }

    [Fact]
    public void ADestroyedImporterLeavesTheQueue()
    {
        using var host = new FbxImportHost(RunnningMethode.AsyncThread);
        var second = host.AddImporter("Second", RunnningMethode.AsyncThread);
        host.Write(FbxFixtures.Machine());
        host.Importer.Load();
        second.Load();
        // The destroyed importer is at the head of the queue. Unless it leaves, the second one
        // would never get its turn.
        EngineObject.DestroyImmediate(host.Importer.sceneObject);
        host.RunUntilDone(second);
        Assert.Equal(FBXStatus.Success, second.setting.Status);
        Assert.Equal(0, MevdoImportQueue.Current.Count);
    }

    [Fact]
    public void AnImportLeftQueuedByADisposedEngineDoesNotHoldUpAnotherEngine()
    {
        // Declared without using, because it is disposed by hand halfway through, while its import
        // is pending.
        var gone = new FbxImportHost();
        gone.Write(FbxFixtures.Machine());
        gone.Importer.Load();
        Assert.False(gone.Importer.IsDone);
        // The engine goes while its import is still queued; its importer is never destroyed.
        gone.Dispose();

        // If the queue were shared between engines, the leftover entry would sit ahead of this
        // import and the frame limit would run out.
        using var host = new FbxImportHost();
        host.Import(FbxFixtures.OneMesh(FbxFixtures.Cube()), maxFrames: 500);

        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        Assert.NotNull(host.Root!.transform.Find("Box"));
    }

    [Fact]
    public void TwoEnginesImportSideBySideWithTheirOwnQueuesAndStatistics()
    {
        using var first = new FbxImportHost(RunnningMethode.AsyncThread);
        first.Write(FbxFixtures.Machine());
        first.Importer.Load();
        using var second = new FbxImportHost(RunnningMethode.AsyncThread);
        second.Write(FbxFixtures.OneMesh(FbxFixtures.Cube()));
        second.Importer.Load();
        // Two imports are pending, yet the count is 1: creating the second host made its engine
        // current, and the queue of the first is not included.
        Assert.Equal(1, MevdoImportQueue.Current.Count);

        // The second engine's import ends while the first one's has not taken a step.
        second.RunUntilDone(second.Importer, 500);
        Assert.Equal(FBXStatus.Success, second.Setting.Status);
        Assert.Equal(2, MevdoStads.objectCount);
        Assert.False(first.Importer.IsDone);

        first.RunUntilDone(first.Importer);
        Assert.Equal(FBXStatus.Success, first.Setting.Status);
        Assert.Equal(0, MevdoImportQueue.Current.Count);
        // Running the first importer made the first engine current, so the test switches back. The
        // statistics still read 2, untouched by the larger model imported in between.
        second.Host.Context.MakeCurrent();
        Assert.Equal(2, MevdoStads.objectCount);
    }

    /// <summary>
    /// With w = 10, the base is 2w = 20. Textures add 2w, giving 40; lights, cameras and animations
    /// together add 3w, giving 70.
    /// </summary>
    [Theory]
    [InlineData(Imported.Yes, Imported.No, Imported.No, Imported.No, 40)]
    [InlineData(Imported.Yes, Imported.Yes, Imported.Yes, Imported.Yes, 70)]
    [InlineData(Imported.No, Imported.No, Imported.No, Imported.No, 20)]
    public void TheExpectedWalkerCallsFollowTheImportedKinds(Imported textures, Imported lights, Imported cameras,
        Imported animations, int expected)
    {
        // 30 lines from the Connections header to the end: w = 10.
        var lines = new List<string> { "; FBX 7.4.0 project file", "Connections:  {" };
        lines.AddRange(Enumerable.Range(0, 29).Select(i => ";" + i));
        using var host = new FbxImportHost();
        // The kinds must be set before Load, because the expected count is already read when Load
        // returns.
        host.Setting.textures!.textureImported = textures;
        host.Setting.lights!.lightImported = lights;
        host.Setting.cameras!.cameraImported = cameras;
        host.Setting.animations!.animationImported = animations;
        host.Write(string.Join("\n", lines) + "\n");
        host.Importer.Load();
        Assert.Equal(expected, host.Importer.CONNECTION_COUNT);
        host.RunUntilDone(host.Importer);
        // Whatever the estimate was, the reported progress must stay within its range at the end.
        Assert.InRange(host.Importer.GetProcentage(), 0f, 100f);
    }

    /// <summary>
    /// The first value is the number of connection lines, the second the frames needed beyond a
    /// one-line file. For example, 2500 lines split into 1024 + 1024 + 452, three frames of
    /// walking, so two extra.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(1023, 0)]
    [InlineData(1025, 1)]
    [InlineData(2500, 2)]
    public void TheHierarchyWalkTakes1024LinesAFrame(int comments, int extraFrames)
    {
        static string Models(int count) => FbxWriter.Build(w =>
        {
            for (var i = 0; i < count; i++)
            {
                w.Connect("Model::n" + i, "Model::RootNode", 1000 + i, 0);
            }
        });
        using var baseline = new FbxImportHost();
        var frames = baseline.Import(Models(1));
        using var host = new FbxImportHost();
        Assert.Equal(frames + extraFrames, host.Import(Models(comments)));
        // Each connection yields one child of the root, so no line is lost or read twice where one
        // frame hands over to the next.
        Assert.Equal(comments, host.Root!.transform.childCount);
    }

    [Theory]
    [InlineData("file:///C:/models/", "C:/models/")]
    [InlineData("C:/models/", "C:/models/")]
    [InlineData("file:///tmp/models/", "/tmp/models/")]
    public void AFileAddressBecomesALocalFolder(string url, string folder)
    {
        // On Windows the leading slash is dropped from the result, so the expected value becomes
        // "tmp/models/". Elsewhere it marks the root and stays, while a drive letter follows no
        // slash on either system.
        if (OperatingSystem.IsWindows() && folder.StartsWith('/'))
        {
            folder = folder[1..];
        }
        Assert.Equal(folder, MevdoImport.LocalFolder(url));
        using var host = new FbxImportHost();
        host.Setting.paths!.urlModels = url;
        host.Importer.Load();
        // Load writes the converted folder back into the setting, so later readers of urlModels
        // see the local form.
        Assert.Equal(folder, host.Setting.paths.urlModels);
        host.RunUntilDone(host.Importer);
    }

    [Fact]
    public void AConnectionToAnUnknownModelIsPassedOver()
    {
        // Id 999 has no Model block, and the geometry is tied to nothing else. The import should
        // warn, naming the ghost, and go on.
        var text = FbxWriter.Build(w => w
            .Geometry(200, FbxFixtures.Cube())
            .Model(100, "Box")
            .Connect("Model::Box", "Model::RootNode", 100, 0)
            .Connect("Geometry::", "Model::Ghost", 200, 999));
        using var host = new FbxImportHost();
        var warnings = new List<string>();
        void Listen(string message, string stack, LogType type)
        {
            if (type == LogType.Warning)
            {
                warnings.Add(message);
            }
        }
        Engine.Debug.logMessageReceived += Listen;
        try
        {
            host.Import(text);
        }
        finally
        {
            // The event is static, so a handler left attached would go on collecting messages from
            // later tests.
            Engine.Debug.logMessageReceived -= Listen;
        }
        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        Assert.Contains(warnings, w => w.Contains("\"Ghost\"", StringComparison.Ordinal));
        // The orphaned mesh must not end up on the one model that does exist.
        Assert.Null(host.Find("Box").GetComponent<MeshFilter>());
    }

    /// <summary>
    /// Collects every transform of that name, so a test can detect duplicates, which a lookup
    /// returning one object would hide.
    /// </summary>
    private static List<SceneObject> FindAll(string name) =>
        EngineObject.FindObjectsOfType<Transform>(true).Where(t => t.name == name).Select(t => t.sceneObject).ToList();
}
