using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx;

/// <summary>
/// One parse of a model text written to a temp folder: the document read, then the model builder and the
/// geometry workers, waited for with a hang guard (never a timing assertion).
/// </summary>
internal sealed class FbxImportRun : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(20);

    private FbxImportRun(FBXSetting setting, Mevdo document, string folder)
    {
        Setting = setting;
        Document = document;
        Folder = folder;
    }

    public FBXSetting Setting { get; }

    public Mevdo Document { get; }

    public string Folder { get; }

    public MevdoModel Models => Document.umodels!;

    public MevdoText Text => Document.Text!;

    /// <summary>Settings with every group, reading "model.fbx" from <paramref name="folder"/>.</summary>
    public static FBXSetting Settings(string folder, RunnningMethode mode = RunnningMethode.MainThread, int maxThreads = 2)
    {
        var setting = FBXSetting.CreateDefault();
        setting.paths!.urlModels = folder + Path.DirectorySeparatorChar;
        setting.paths.filename = "model";
        setting.paths.runnningMethode = mode;
        setting.paths.maxThreads = maxThreads;
        return setting;
    }

    /// <summary>Writes <paramref name="text"/> as model.fbx and parses it.</summary>
    public static FbxImportRun Parse(string text, RunnningMethode mode = RunnningMethode.MainThread, int maxThreads = 2,
        Action<FBXSetting>? configure = null)
    {
        var folder = TempFolder.Create();
        File.WriteAllText(Path.Combine(folder, "model.fbx"), text);
        var setting = Settings(folder, mode, maxThreads);
        configure?.Invoke(setting);
        return Parse(setting, folder);
    }

    /// <summary>Reads the file the settings name; when the read succeeds, runs the model and geometry stages.</summary>
    public static FbxImportRun Parse(FBXSetting setting, string folder)
    {
        var document = new Mevdo(setting);
        document.Load();
        WaitFor(() => !document.IsRunning);
        var run = new FbxImportRun(setting, document, folder);
        if (document.Text == null)
        {
            return run;
        }
        document.GetModels();
        document.GetGeometries();
        WaitFor(() => document.IsLclTransformReady() && document.IsGeometriesReady());
        return run;
    }

    /// <summary>The record of the k-th mesh geometry.</summary>
    public MevdoGeometry.KFbxMesh Geometry(int k)
    {
        Assert.True(Document.TryGetGeometryRecord(k, out var record), "no record for geometry " + k);
        return record;
    }

    public static void WaitFor(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + HangGuard;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the import did not end");
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Document.Dispose();
        TempFolder.Delete(Folder);
    }
}
