/*
 * Builds a scene from FBX text without the real driver, so that tests can look at what the scene
 * stages leave behind. Import makes the host, parses the text, prepares the texture folder and
 * calls Build, which creates objects and meshes from the connection comments and then runs the
 * stages over the same lines. Models, keyed by model name, is the shared state: the stages find
 * their objects through it. The parsing stages come first and the connection walks that use their
 * results after them. The caller disposes the run, which ends both the parse and the engine.
 */
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;

namespace Kivo.Tests.Fbx.Part2;

/// <summary>
/// One import of a model text through the scene stages on a headless engine, in the driver's order.
/// The hierarchy and the mesh objects are built here the simple way (objects by model comment, one renderer
/// with one slot named "0" per submesh for each geometry connection), then the stages run: materials with
/// layered textures and textures, lights, cameras, animations, and the texture loads, stepped until they end.
/// </summary>
internal sealed class StagesRun : IDisposable
{
    private readonly FbxImportRun _parse;

    private StagesRun(HeadlessHost host, FbxImportRun parse)
    {
        Host = host;
        _parse = parse;
    }

    public HeadlessHost Host { get; }

    public FBXSetting Setting => _parse.Setting;

    public string Folder => _parse.Folder;

    public Dictionary<string, SceneObject> Models { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Throws when no connection names Model::RootNode, so an imported text needs at least one such
    /// line.
    /// </summary>
    public SceneObject Root => Models["RootNode"];

    /// <summary>
    /// Null until Build has made it, which is before Import returns.
    /// </summary>
    public MevdoSceneStages Stages { get; private set; } = null!;

    /// <summary>
    /// Looked up anew on each read, and null while the root carries no loader.
    /// </summary>
    public MevdoTexture2D? Loader => Root.GetComponent<MevdoTexture2D>();

    /// <summary>The material in slot <paramref name="slot"/> of the model's renderer.</summary>
    public Material Slot(string model, int slot = 0) => Models[model].GetComponent<MeshRenderer>()!.sharedMaterials[slot]!;

    /// <summary>
    /// Writes <paramref name="text"/> and the files <paramref name="files"/> adds (texture folder "tex"),
    /// imports it with every stage of the settings, and steps frames until the texture loads end.
    /// </summary>
    public static StagesRun Import(string text, Action<FBXSetting>? configure = null, Action<string>? files = null, int slots = 1,
        Action<StagesRun>? beforeLoads = null)
    {
        var host = new HeadlessHost();
        var parse = FbxImportRun.Parse(text, configure: s =>
        {
            s.lights!.lightImported = Imported.Yes;
            s.cameras!.cameraImported = Imported.Yes;
            s.animations!.animationImported = Imported.Yes;
            // Runs last, so a test can switch off again what the lines above switched on.
            configure?.Invoke(s);
        });
        var tex = Path.Combine(parse.Folder, "tex");
        Directory.CreateDirectory(tex);
        // Points the textures at the prepared folder only if configure left the path at its
        // default; a path chosen by the test stays.
        if (parse.Setting.paths!.urlTextures == new FBXPath().urlTextures)
            parse.Setting.paths.urlTextures = tex + Path.DirectorySeparatorChar;
        files?.Invoke(tex);
        var run = new StagesRun(host, parse);
        run.Build(slots, beforeLoads);
        return run;
    }

    public void Dispose()
    {
        _parse.Dispose();
        Host.Dispose();
    }

    private void Build(int slots, Action<StagesRun>? beforeLoads)
    {
        var doc = _parse.Document;
        var text = doc.Text!;
        var s = Setting;
        int foo = doc.foo;
        Stages = new MevdoSceneStages(text, s, foo, name => Models.GetValueOrDefault(name), () => Models.GetValueOrDefault("RootNode"));
        if (s.animations!.animationImported == Imported.Yes)
            Stages.GetAnimations();
        // The hierarchy must be complete before Transforms writes local values and before Meshes
        // looks up its models by name.
        Walk(text, foo, Hierarchy);
        Transforms();
        int geometry = 0;
        Walk(text, foo, i => Meshes(text, foo + i, ref geometry, slots));
        bool materials = s.materials!.materialImported == Imported.Yes;
        // Textures are put on materials, so they are imported only when materials are too.
        bool textures = materials && s.textures!.textureImported == Imported.Yes;
        if (materials)
        {
            Stages.GetMaterials();
            if (textures)
            {
                Stages.GetLayeredTextures();
                Stages.GetTextures();
            }
        }
        if (s.lights!.lightImported == Imported.Yes)
            Stages.GetLights();
        if (s.cameras!.cameraImported == Imported.Yes)
            Stages.GetCameras();
        // Checked before the walks below, which would otherwise work on the results of a failed
        // parse.
        Assert.False(Stages.AnyFailed, "a stage parse failed");
        // This overload takes a connection offset and links the layered textures that the call
        // without arguments parsed; it runs before SetTextures.
        if (textures)
            Walk(text, foo, Stages.GetLayeredTextures);
        if (materials)
            Walk(text, foo, Stages.SetTextures);
        if (s.lights.lightImported == Imported.Yes)
            Walk(text, foo, Stages.SetLights);
        if (s.cameras.cameraImported == Imported.Yes)
            Walk(text, foo, Stages.SetCameras);
        if (s.animations.animationImported == Imported.Yes)
        {
            // Asserted without stepping a frame, so the animation parse started at the top must
            // have ended by now.
            Assert.True(Stages.IsAnimationsReady());
            if (Stages.AnimationsExist())
            {
                // The whole walk for the component ends before the walk that binds the curves, and
                // playback starts only after both.
                Walk(text, foo, Stages.SetAnimationComponent);
                Walk(text, foo, Stages.GetAnimations);
                Stages.PlayAnimations();
            }
        }
        // The last point at which a test can look at or change the built scene before any texture
        // load has started.
        beforeLoads?.Invoke(this);
        Stages.StartTextureLoads();
        RunWhile(() => Loader != null && Loader.running > 0);
    }

    /// <summary>Steps frames while the condition holds; file reads and fetches run on the pool, so a hang guard of real time applies.</summary>
    public void RunWhile(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the texture loads did not end");
            Host.RunFrame();
            // Gives the pool a little real time per frame; engine frames alone could pass far
            // faster than a file read.
            Thread.Sleep(1);
        }
    }

    private static void Walk(MevdoText text, int foo, Func<int, byte> walker)
    {
        // Visits offsets 2, 5, 8 and so on, as a connection takes three lines with its comment
        // first. The offsets count from the document's foo, so a walker adds foo itself and
        // returns 0 once that passes the end.
        for (int i = 2; i < text.LineCount - 3; i += 3)
        {
            if (walker(i) == 0)
                return;
        }
    }

    private byte Hierarchy(int i)
    {
        var text = _parse.Document.Text!;
        int line = _parse.Document.foo + i;
        if (line >= text.LineCount - 1 || text.GetLine(line).Contains(";Takes section", StringComparison.Ordinal))
            return 0;
        var comment = text.GetLine(line);
        if (!comment.Contains(";Model::", StringComparison.Ordinal) || !comment.Contains(", Model::", StringComparison.Ordinal))
            return 1;
        // For ";Model::Box, Model::RootNode" the comma splits child from parent, and the third
        // piece between colons is the name: Box and RootNode.
        var child = comment.Split(',')[0].Split(':')[2];
        var parent = comment.Split(',')[1].Split(':')[2];
        if (!Models.TryGetValue(parent, out var p))
        {
            // A parent may be named before its own link appears; it is made here without a parent
            // and attached when that line comes. The root object is named after the file but keeps
            // the key RootNode.
            p = new SceneObject(parent == "RootNode" ? Setting.paths!.filename : parent);
            Models[parent] = p;
        }
        if (!Models.TryGetValue(child, out var c))
        {
            c = new SceneObject(child);
            Models[child] = c;
        }
        c.transform.SetParent(p.transform, true);
        return 1;
    }

    private void Transforms()
    {
        var models = _parse.Models;
        for (int k = 0; k < models.Count; k++)
        {
            // Models without a connection have no object and are skipped.
            if (!Models.TryGetValue(models.GetName(k), out var o))
                continue;
            o.transform.localPosition = models.GetPosition(k);
            o.transform.localRotation = models.GetRotation(k);
            o.transform.localScale = models.GetScale(k);
        }
    }

    private byte Meshes(MevdoText text, int line, ref int geometry, int slots)
    {
        if (line >= text.LineCount - 1)
            return 0;
        var comment = text.GetLine(line);
        if (!comment.Contains(";Geometry::", StringComparison.Ordinal) || !comment.Contains(", Model::", StringComparison.Ordinal))
            return 2;
        var o = Models[comment.Split(',')[1].Split(':')[2]];
        var mesh = new Mesh();
        // The nth geometry connection takes the nth geometry record, so the counter moves on even
        // when the record is missing or has no vertices. The model then gets an empty mesh and
        // still its renderer.
        if (_parse.Document.TryGetGeometryRecord(geometry++, out var record) && record.vertices != null)
        {
            mesh.vertices = record.vertices.ToArray();
            mesh.triangles = record.triangles?.ToArray() ?? record.submeshes![0].triangles!.ToArray();
            // Texture coordinates are set only when there is one for each vertex.
            if (record.uvs?.Count == record.vertices.Count)
                mesh.uv = record.uvs.ToArray();
        }
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        var legacy = Setting.materials!.shaderType == ShaderType.Legacy;
        var shader = Shader.Find(legacy ? (Setting.textures!.normalmaps ? "Bumped Diffuse" : "Diffuse") : "Standard")!;
        var materials = new Material?[slots];
        // Each slot gets a material of its own, so a change to one does not show in the others.
        for (int k = 0; k < slots; k++)
            materials[k] = new Material(shader) { name = "0" };
        o.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return 1;
    }
}
