using Engine;
using Ketro.Mevdo;

namespace Kivo.Tests.Fbx;

/// <summary>
/// A headless engine with one importer reading "model.fbx" from a temp folder. Imports run frame by frame
/// until the importer is done, within a frame limit and a hang guard (never a timing assertion).
/// </summary>
internal sealed class FbxImportHost : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(20);

    public FbxImportHost(RunnningMethode mode = RunnningMethode.MainThread, int maxThreads = 8)
    {
        Host = new HeadlessHost();
        Folder = TempFolder.Create();
        Importer = AddImporter("Importer", mode, maxThreads);
    }

    public HeadlessHost Host { get; }

    public string Folder { get; }

    public MevdoImport Importer { get; }

    public FBXSetting Setting => Importer.setting;

    /// <summary>The root the last import made.</summary>
    public SceneObject? Root => Importer.GetObject();

    public MevdoImport AddImporter(string name, RunnningMethode mode = RunnningMethode.MainThread, int maxThreads = 8, string file = "model")
    {
        var importer = new SceneObject(name).AddComponent<MevdoImport>();
        importer.setting = FbxImportRun.Settings(Folder, mode, maxThreads);
        importer.setting.paths!.filename = file;
        return importer;
    }

    public void Write(string text, string file = "model") => File.WriteAllText(Path.Combine(Folder, file + ".fbx"), text);

    /// <summary>Writes the text, imports it and runs frames until the importer is done; answers the frames run.</summary>
    public int Import(string text, int maxFrames = 2000)
    {
        Write(text);
        Importer.Load();
        return RunUntilDone(Importer, maxFrames);
    }

    /// <summary>Runs frames until <paramref name="importer"/> is done; fails beyond the frame limit.</summary>
    public int RunUntilDone(MevdoImport importer, int maxFrames = 2000)
    {
        var frames = 0;
        var deadline = DateTime.UtcNow + HangGuard;
        while (!importer.IsDone)
        {
            Assert.True(frames < maxFrames, "the import did not end within " + maxFrames + " frames");
            Assert.True(DateTime.UtcNow < deadline, "the import did not end");
            Host.RunFrame();
            frames++;
            // Frames count main-thread steps only: before the next one, the engine's workers finish what they
            // have (bounded by the hang guard), and downloads get real time.
            var paths = importer.setting.paths!;
            if (paths.runnningMethode == RunnningMethode.AsyncThread)
            {
                FbxImportRun.WaitFor(() => MevdoThread.numThreads == 0);
            }
            if (paths.urlModels.Contains("http", StringComparison.Ordinal))
            {
                Thread.Sleep(1);
            }
        }
        return frames;
    }

    /// <summary>The object at a "/"-separated path below the root.</summary>
    public SceneObject Find(string path)
    {
        var found = Root!.transform.Find(path);
        Assert.True(found != null, "no object at " + path);
        return found!.sceneObject;
    }

    public void Dispose()
    {
        Host.Dispose();
        TempFolder.Delete(Folder);
    }
}
