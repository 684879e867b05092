using Engine;
using Engine.Rendering;
using Ketro.Mevdo;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>
/// One import of a model text through the importer on a headless engine, with the real stage builders kept
/// for reading (<see cref="RecordingStages"/>), lights, cameras and animations switched on, the texture folder
/// "tex" beside the model, and frames stepped until the texture loads have ended.
/// </summary>
internal sealed class StagesRun : IDisposable
{
    private readonly FbxImportHost _host;
    private readonly RecordingStages _stages = new();

    private StagesRun(FbxImportHost host)
    {
        _host = host;
        host.Importer.stages = _stages;
    }

    public HeadlessHost Host => _host.Host;

    public FBXSetting Setting => _host.Setting;

    public string Folder => _host.Folder;

    public SceneObject Root => _host.Root!;

    public MevdoMaterials? Materials => _stages.Materials;

    public MevdoLayeredTextures? Layered => _stages.Textures?.ulayeredTextures;

    public MevdoTextures? Textures => _stages.Textures?.utextures;

    public MevdoLights? Lights => _stages.Lights;

    public MevdoCameras? Cameras => _stages.Cameras;

    public MevdoAnimations? Animations => _stages.Animations;

    public MevdoTexture2D? Loader => Root.GetComponent<MevdoTexture2D>();

    /// <summary>The object of the model named <paramref name="name"/> below the root.</summary>
    public SceneObject Model(string name)
    {
        var found = Find(Root.transform, name);
        Assert.True(found != null, "no object " + name);
        return found!.sceneObject;
    }

    /// <summary>The material in slot <paramref name="slot"/> of the model's renderer.</summary>
    public Material Slot(string model, int slot = 0) => Model(model).GetComponent<MeshRenderer>()!.sharedMaterials[slot]!;

    /// <summary>
    /// Writes the files <paramref name="files"/> adds to the texture folder, imports <paramref name="text"/>
    /// and steps frames until the import and the texture loads have ended.
    /// </summary>
    public static StagesRun Import(string text, Action<FBXSetting>? configure = null, Action<string>? files = null,
        Action<Material>? onApply = null, RunnningMethode mode = RunnningMethode.MainThread)
    {
        var run = new StagesRun(new FbxImportHost(mode));
        run._stages.OnApply = onApply;
        var s = run.Setting;
        s.lights!.lightImported = Imported.Yes;
        s.cameras!.cameraImported = Imported.Yes;
        s.animations!.animationImported = Imported.Yes;
        var tex = Path.Combine(run.Folder, "tex");
        Directory.CreateDirectory(tex);
        s.paths!.urlTextures = tex + Path.DirectorySeparatorChar;
        configure?.Invoke(s);
        files?.Invoke(tex);
        run._host.Import(text);
        Assert.Equal(FBXStatus.Success, s.Status);
        run.RunWhile(() => run.Loader != null && run.Loader.running > 0);
        return run;
    }

    /// <summary>Steps frames while the condition holds; file reads and fetches run on the pool, so a hang guard of real time applies.</summary>
    public void RunWhile(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the texture loads did not end");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    public void Dispose() => _host.Dispose();

    private static Transform? Find(Transform t, string name)
    {
        if (t.name == name)
        {
            return t;
        }
        for (var i = 0; i < t.childCount; i++)
        {
            var found = Find(t.GetChild(i), name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }
}
