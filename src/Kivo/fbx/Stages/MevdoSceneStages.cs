using Engine;
using Engine.Animation;
using Engine.Rendering;
using Ketro.Mevdo;
using AnimationComponent = Engine.Animation.Animation;

/// <summary>
/// The scene stages of one import that follow the meshes: materials and layered textures, textures and
/// embedded images with their loads, lights, cameras and animations. The document starts each stage's
/// parse, waits for its <c>IsDone</c>, runs its walker over the Connections section (step numbers from
/// the section header, as every walker takes them) and clears it. Walkers answer 0 at the end of the
/// section, 1 for a line they handled (or skipped for a reason they log) and 2 for a line not theirs;
/// <see cref="SetAnimationComponent"/> answers 1 for other lines and 0 after the first stack.
/// </summary>
public sealed class MevdoSceneStages
{
    private readonly MevdoText _text;
    private readonly FBXSetting _setting;
    private readonly Func<string, SceneObject?> _findModel;
    private readonly Func<SceneObject?> _getRoot;
    private readonly Lazy<MevdoObjectIndex> _index;

    /// <param name="text">The lines of the model file.</param>
    /// <param name="setting">The import's settings.</param>
    /// <param name="foo">Index of the "Connections:  {" line, or -1.</param>
    /// <param name="findModel">The scene object registered under an FBX model name, or null.</param>
    /// <param name="getRoot">The import's root object, or null while there is none.</param>
    public MevdoSceneStages(MevdoText text, FBXSetting setting, int foo, Func<string, SceneObject?> findModel, Func<SceneObject?> getRoot)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(setting);
        ArgumentNullException.ThrowIfNull(findModel);
        ArgumentNullException.ThrowIfNull(getRoot);
        _text = text;
        _setting = setting;
        this.foo = foo;
        _findModel = findModel;
        _getRoot = getRoot;
        _index = new Lazy<MevdoObjectIndex>(() => MevdoObjectIndex.Build(text), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public int foo { get; }

    public MevdoMaterials? umaterials { get; private set; }

    public MevdoLayeredTextures? ulayeredTextures { get; private set; }

    public MevdoTextures? utextures { get; private set; }

    public MevdoLights? ulights { get; private set; }

    public MevdoCameras? ucameras { get; private set; }

    public MevdoAnimations? uanimations { get; private set; }

    /// <summary>True when a started stage's parse ended with an error.</summary>
    public bool AnyFailed =>
        umaterials?.Failed == true || ulayeredTextures?.Failed == true || utextures?.Failed == true
        || ulights?.Failed == true || ucameras?.Failed == true || uanimations?.Failed == true;

    public void GetMaterials()
    {
        umaterials = new MevdoMaterials(_text, _index);
        umaterials.Init(_setting);
    }

    /// <summary>
    /// Puts the texture loader on the root (once) and starts the layered-texture parse; nothing while
    /// there is no root.
    /// </summary>
    public void GetLayeredTextures()
    {
        var root = _getRoot();
        if (root == null)
            return;
        var loader = root.GetComponent<MevdoTexture2D>() ?? root.AddComponent<MevdoTexture2D>();
        loader.Init(_setting);
        ulayeredTextures = new MevdoLayeredTextures(_text, _index);
        ulayeredTextures.Init(_setting);
    }

    public void GetTextures()
    {
        utextures = new MevdoTextures(_text, _index);
        utextures.Init(_setting);
    }

    public void GetLights()
    {
        ulights = new MevdoLights(_text, _index);
        ulights.Init(_setting);
    }

    public void GetCameras()
    {
        ucameras = new MevdoCameras(_text, _index);
        ucameras.Init(_setting);
    }

    public void GetAnimations()
    {
        uanimations = new MevdoAnimations(_text, _index);
        uanimations.Init(_setting, foo);
    }

    public bool IsMaterialsReady() => umaterials?.IsDone == true;

    /// <summary>True when no layered-texture parse was started, or it is done.</summary>
    public bool IsLayeredTexturesReady() => ulayeredTextures == null || ulayeredTextures.IsDone;

    public bool IsTexturesReady() => utextures?.IsDone == true;

    public bool IsLightsReady() => ulights?.IsDone == true;

    public bool IsCamerasReady() => ucameras?.IsDone == true;

    /// <summary>True once the animation parse has ended, with or without curve nodes.</summary>
    public bool IsAnimationsReady() => uanimations?.Finished == true;

    /// <summary>True when the file has curve nodes; final once <see cref="IsAnimationsReady"/> is true.</summary>
    public bool AnimationsExist() => uanimations?.AnimationExists() == true;

    /// <summary>
    /// The texture-connection walker: a texture feeding a layered texture, a layered texture feeding a
    /// material, or a texture feeding a material straight.
    /// </summary>
    public byte GetLayeredTextures(int i)
    {
        int line = foo + i;
        if (MevdoConnection.IsEnd(_text, line))
            return 0;
        var comment = _text.GetLine(line);
        var textures = utextures;
        var layered = ulayeredTextures;
        if (MevdoConnection.Is(comment, ";Texture::", ", LayeredTexture::"))
        {
            var textureID = MevdoConnection.Id(_text, line, 1);
            var layeredID = MevdoConnection.Id(_text, line, 2);
            textures?.CreateTexture(layeredID, textureID);
            layered?.CreateTexture(layeredID, textures?.GetProperty(textureID));
            return 1;
        }
        if (MevdoConnection.Is(comment, ";LayeredTexture::", ", Material::"))
        {
            var layeredID = MevdoConnection.Id(_text, line, 1);
            layered?.CreateMaterial(layeredID, umaterials?.GetProperty(MevdoConnection.Id(_text, line, 2)), textures?.GetTexture(layeredID));
            return 1;
        }
        if (MevdoConnection.Is(comment, ";Texture::", ", Material::"))
        {
            textures?.CreateMaterial(MevdoConnection.Id(_text, line, 1), MevdoConnection.Id(_text, line, 2));
            return 1;
        }
        return 2;
    }

    /// <summary>
    /// The material walker: the material connected to a model fills the model's first slot still named "0":
    /// its name, colour (and emission colour when emission maps are on), the tiling and offset of its
    /// carrier, and the carrier's channels queued on the root's texture loader. Runs with or without the
    /// texture stages.
    /// </summary>
    public byte SetTextures(int i)
    {
        int line = foo + i;
        if (MevdoConnection.IsEnd(_text, line))
            return 0;
        var comment = _text.GetLine(line);
        if (!MevdoConnection.Is(comment, ";Material::", ", Model::"))
            return 2;
        var materialID = MevdoConnection.Id(_text, line, 1);
        var record = umaterials?.GetProperty(materialID);
        var model = MevdoConnection.Name(comment, 1);
        var renderer = _findModel(model)?.GetComponent<MeshRenderer>();
        if (record == null || renderer == null)
        {
            if (record == null)
                Debug.LogWarning("The material '" + materialID + "' of model '" + model + "' is not in the file.");
            return 1;
        }
        var slot = FirstUnnamedSlot(renderer);
        if (slot == null)
            return 1;
        slot.name = record.name;
        slot.color = record.diffuseColor;
        if (_setting.TexturesGroup().emissionmaps)
            slot.SetColor("_EmissionColor", record.emissiveColor);
        var layered = ulayeredTextures?.GetChannels(materialID);
        if (layered != null)
            ulayeredTextures!.SetScaleOffset(materialID, slot);
        else
            utextures?.SetScaleOffset(materialID, slot);
        var channels = layered ?? utextures?.GetChannels(materialID);
        var loader = _getRoot()?.GetComponent<MevdoTexture2D>();
        if (loader != null && channels != null)
        {
            if (utextures is { IsEmbedded: true })
                loader.SetTexture(slot, utextures, channels.channels);
            else
                loader.SetTexture(slot, channels.channels);
        }
        return 1;
    }

    /// <summary>The light walker: adds an engine light for a light attribute connected to a model.</summary>
    public byte SetLights(int i)
    {
        int line = foo + i;
        if (MevdoConnection.IsEnd(_text, line))
            return 0;
        var comment = _text.GetLine(line);
        if (!MevdoConnection.Is(comment, ";NodeAttribute::", ", Model::"))
            return 2;
        var record = ulights?.GetProperty(MevdoConnection.Id(_text, line, 1));
        if (record == null)
            return 1;
        var o = Model(comment);
        if (o == null)
            return 1;
        var settings = _setting.LightsGroup();
        var light = o.AddComponent<Light>();
        light.type = settings.importMethode == ImportMethode.FBX ? FileLightType(record.lighType) : settings.lightType;
        if (light.type == LightType.Spot)
        {
            light.spotAngle = record.outerAngle;
            o.transform.localRotation *= Rotations.Euler(90f, 0f, 0f);
        }
        light.range = record.range;
        light.intensity = record.intensity;
        light.color = record.color;
        light.renderMode = settings.renderMode;
        light.shadows = settings.shadows;
        light.cullingMask = 1;
        return 1;
    }

    /// <summary>The camera walker: adds a switched-off camera, turned to its look-at point, for a camera attribute.</summary>
    public byte SetCameras(int i)
    {
        int line = foo + i;
        if (MevdoConnection.IsEnd(_text, line))
            return 0;
        var comment = _text.GetLine(line);
        if (!MevdoConnection.Is(comment, ";NodeAttribute::", ", Model::"))
            return 2;
        var record = ucameras?.GetProperty(MevdoConnection.Id(_text, line, 1));
        if (record == null)
            return 1;
        var o = Model(comment);
        if (o == null)
            return 1;
        var camera = o.AddComponent<Camera>();
        camera.enabled = false;
        camera.fieldOfView = record.fieldOfView;
        o.transform.LookAt(record.lookAt);
        if (Camera.main is { } main)
            camera.backgroundColor = main.backgroundColor;
        camera.clearFlags = _setting.CamerasGroup().cameraClearFlags;
        return 1;
    }

    /// <summary>The stack walker: the first animation stack gives the root its legacy animation and clip; the walk then ends.</summary>
    public byte SetAnimationComponent(int i)
    {
        int line = foo + i;
        if (MevdoConnection.IsEnd(_text, line))
            return 0;
        var comment = _text.GetLine(line);
        if (!MevdoConnection.Is(comment, ";AnimLayer::", ", AnimStack::"))
            return 1;
        var root = _getRoot();
        if (root == null)
            return 0;
        var stack = MevdoConnection.Name(comment, 1);
        var clip = new AnimationClip { name = stack, frameRate = _setting.AnimationsGroup().frameRate, legacy = true };
        var animation = root.GetComponent<AnimationComponent>() ?? root.AddComponent<AnimationComponent>();
        animation.clip = clip;
        animation.AddClip(clip, stack);
        return 0;
    }

    /// <summary>The curve-node walker: puts a node's curves on the clip, bound at the model's path below the root.</summary>
    public byte GetAnimations(int i)
    {
        int line = foo + i;
        if (MevdoConnection.IsEnd(_text, line))
            return 0;
        var comment = _text.GetLine(line);
        if (!MevdoConnection.Is(comment, ";AnimCurveNode::", ", Model::"))
            return 2;
        var fields = comment.Split(':', ',');
        var ids = _text.GetLine(line + 1).Split(',', '"');
        var root = _getRoot();
        if (fields.Length < 6 || ids.Length < 4 || root == null || uanimations == null)
            return 1;
        var o = _findModel(fields[5]);
        if (o == null)
        {
            Debug.LogWarning("The animated model '" + fields[5] + "' is not in the scene.");
            return 1;
        }
        uanimations.SetCurve(root, o, RelativePath(o), fields[2], ids[3]);
        return 1;
    }

    /// <summary>Plays the clip on the root: stopped, rotation keys made continuous, the configured wrap mode, rewound.</summary>
    public void PlayAnimations()
    {
        var animation = _getRoot()?.GetComponent<AnimationComponent>();
        if (animation?.clip == null)
            return;
        animation.Stop();
        animation.clip.EnsureQuaternionContinuity();
        animation.clip.wrapMode = _setting.AnimationsGroup().animationWrap;
        animation.Rewind();
        animation.Play();
    }

    /// <summary>Gives the root an animator with the configured controller.</summary>
    public void SetAnimatorComponent()
    {
        var root = _getRoot();
        if (root == null)
            return;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = _setting.AnimationsGroup().animatorController;
    }

    public void ClearMaterials() => umaterials?.Clear();

    public void ClearLayeredTextures() => ulayeredTextures?.Clear();

    public void ClearTextures() => utextures?.Clear();

    public void ClearLights() => ulights?.Clear();

    public void ClearCameras() => ucameras?.Clear();

    public void ClearAnimations() => uanimations?.Clear();

    /// <summary>
    /// The last step of an import: starts the texture loads of the root's loader, taking the file's own
    /// images where it carries them.
    /// </summary>
    public void StartTextureLoads()
    {
        var loader = _getRoot()?.GetComponent<MevdoTexture2D>();
        if (loader == null)
            return;
        if (utextures is { IsEmbedded: true })
            loader.Apply2(utextures);
        else
            loader.Apply();
    }

    /// <summary>The engine light type of the file's number: 1 directional, 2 spot, 3 area, anything else point.</summary>
    public static LightType FileLightType(int lighType) => lighType switch
    {
        1 => LightType.Directional,
        2 => LightType.Spot,
        3 => LightType.Area,
        _ => LightType.Point,
    };

    /// <summary>The names from the child of the topmost object down to <paramref name="o"/>, joined by "/"; empty for the topmost.</summary>
    public static string RelativePath(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.transform; t.parent != null; t = t.parent)
            names.Add(t.name);
        names.Reverse();
        return string.Join('/', names);
    }

    private SceneObject? Model(string comment)
    {
        var name = MevdoConnection.Name(comment, 1);
        var o = _findModel(name);
        if (o == null)
            Debug.LogWarning("The model '" + name + "' of a connection is not in the scene.");
        return o;
    }

    /// <summary>The first material slot still named "0"; each slot holds a material of its own, changed in place.</summary>
    private static Material? FirstUnnamedSlot(Renderer renderer)
    {
        foreach (var m in renderer.sharedMaterials)
        {
            if (m != null && m.name == "0")
                return m;
        }
        return null;
    }
}
