using System.Numerics;
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;
using AnimationClip = Engine.Animation.AnimationClip;
using Animator = Engine.Animation.Animator;
using EngineAnimation = Engine.Animation.Animation;

/// <summary>
/// The walkers over the Connections section: each looks at the line <see cref="foo"/> + i, recognises the
/// comment that names two connected objects, and builds its part of the scene from it. Walkers answer
/// <see cref="WalkEnd"/> at the end of the section (the last line of the file, or ";Takes section"),
/// <see cref="WalkHandled"/> for a line they took and <see cref="WalkNotMine"/> for other lines. A line naming
/// an object the hierarchy walk never registered is logged and passed over (answered as handled).
/// </summary>
public sealed partial class Mevdo
{
    public const byte WalkEnd = 0;
    public const byte WalkHandled = 1;
    public const byte WalkNotMine = 2;

    /// <summary>The hierarchy walker: makes or moves the child of a ";Model::child, Model::parent" comment.</summary>
    public bool SetModels(int i)
    {
        if (AtEnd(i, out var line))
        {
            return false;
        }
        if (!MevdoConnection.Contains(line, ";Model::"u8, ", Model::"u8))
        {
            return true;
        }
        var registry = Registry();
        var connection = ConnectionLine(i);
        var (childKey, childName) = ModelKey(connection, 1, MevdoConnection.Name(line, 0)!);
        var (parentKey, parentName) = ModelKey(connection, 2, MevdoConnection.Name(line, 1)!);
        if (!registry.TryGetValue(parentKey, out var parent) || EngineObject.IsNull(parent))
        {
            parent = new SceneObject(parentName);
            if (string.Equals(parentKey, RootKey, StringComparison.Ordinal))
            {
                parent.name = _setting.Paths.filename;
                parent.transform.SetPositionAndRotation(_tr!.position, _tr.rotation);
                parent.transform.localScale = _tr.localScale;
            }
            registry[parentKey] = parent;
            MevdoStads.AddObject();
        }
        if (registry.TryGetValue(childKey, out var child) && !EngineObject.IsNull(child))
        {
            if (ReferenceEquals(child, parent) || parent.transform.IsChildOf(child.transform))
            {
                Skip(i, "it would put \"" + childName + "\" below itself");
                return true;
            }
            child.transform.SetParent(parent.transform, true);
            return true;
        }
        child = new SceneObject(childName);
        child.transform.SetParent(parent.transform, true);
        registry[childKey] = child;
        MevdoStads.AddObject();
        return true;
    }

    /// <summary>
    /// The registry key and name of the model that field <paramref name="field"/> of the connection line names by
    /// its id; the name of the comment for an id no model header has (and in files without ids).
    /// </summary>
    private (string Key, string Name) ModelKey(ReadOnlySpan<byte> connection, int field, string commentName) =>
        ModelKeys().TryGet(MevdoConnection.Field(connection, field, ","u8), out var key, out var name) ? (key, name) : (commentName, commentName);

    /// <summary>Sets the local transform of the index-th parsed model on its object; a name without an object is passed over.</summary>
    public void SetLclTransform(int index)
    {
        var builder = umodels ?? throw new InvalidOperationException("The model builder has not run.");
        var key = ModelKeys().TryGet(builder.LclTransform![index].id, out var byId, out _) ? byId : builder.GetName(index);
        if (!Registry().TryGetValue(key, out var o) || EngineObject.IsNull(o))
        {
            return;
        }
        var t = o.transform;
        t.localPosition = builder.GetPosition(index);
        t.localRotation = builder.GetRotation(index);
        t.localScale = builder.GetScale(index);
    }

    /// <summary>The mesh walker: the k-th ";Geometry::…, Model::m" comment gives object m the mesh of the k-th mesh geometry.</summary>
    public byte SetGeometries(int i)
    {
        if (AtEnd(i, out var line))
        {
            return WalkEnd;
        }
        if (!MevdoConnection.Contains(line, ";Geometry::"u8, ", Model::"u8))
        {
            return WalkNotMine;
        }
        // The geometry's id names its mesh; a file without ids hands the meshes out in connection order.
        var geometryId = MevdoConnection.Field(ConnectionLine(i), 1, ","u8)?.Trim();
        var n = geometryIndex++;
        if (geometryId is { Length: > 0 } && long.TryParse(geometryId, out _))
        {
            if (!MeshKeys().TryGetValue(geometryId, out n))
            {
                Skip(i, "its geometry " + geometryId + " is no mesh");
                return WalkHandled;
            }
        }
        if (!TryObject(i, 2, MevdoConnection.Name(line, 1), out var o))
        {
            return WalkHandled;
        }
        var component = o.AddComponent<MevdoGeometry>();
        _pendingGeometries.Add(component);
        component.Add(o, this, n);
        MevdoStads.AddMesh();
        return WalkHandled;
    }

    /// <summary>The texture connection walker: hands texture, layered texture and material connections to the texture side.</summary>
    public byte GetLayeredTextures(int i)
    {
        if (AtEnd(i, out var line))
        {
            return WalkEnd;
        }
        MevdoTextureLink link;
        if (MevdoConnection.Contains(line, ";Texture::"u8, ", LayeredTexture::"u8))
        {
            link = MevdoTextureLink.TextureToLayered;
        }
        else if (MevdoConnection.Contains(line, ";LayeredTexture::"u8, ", Material::"u8))
        {
            link = MevdoTextureLink.LayeredToMaterial;
        }
        else if (MevdoConnection.Contains(line, ";Texture::"u8, ", Material::"u8))
        {
            link = MevdoTextureLink.TextureToMaterial;
        }
        else
        {
            return WalkNotMine;
        }
        var connection = ConnectionLine(i);
        var first = MevdoConnection.Field(connection, 1, ","u8);
        var second = MevdoConnection.Field(connection, 2, ","u8);
        if (first == null || second == null)
        {
            Skip(i, "its connection line has no two ids");
            return WalkHandled;
        }
        utextures?.Link(link, first, second);
        return WalkHandled;
    }

    /// <summary>
    /// The material walker: the k-th ";Material::…, Model::m" comment fills the k-th slot of m still named "0"
    /// with the file's material name and colours, then hands the slot to the texture side.
    /// </summary>
    public byte SetTextures(int i)
    {
        if (AtEnd(i, out var line))
        {
            return WalkEnd;
        }
        if (!MevdoConnection.Contains(line, ";Material::"u8, ", Model::"u8))
        {
            return WalkNotMine;
        }
        var materialId = MevdoConnection.Field(ConnectionLine(i), 1, ","u8);
        if (materialId == null || umaterials == null || !umaterials.TryGetMaterial(materialId, out var record))
        {
            Skip(i, "it names no parsed material");
            return WalkHandled;
        }
        if (!TryObject(i, 2, MevdoConnection.Name(line, 1), out var o) || o.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return WalkHandled;
        }
        var slot = Array.Find(renderer.materials, m => m != null && string.Equals(m.name, MevdoGeometry.FreeSlot, StringComparison.Ordinal));
        if (slot == null)
        {
            return WalkHandled;
        }
        slot.name = record.name;
        slot.color = record.color;
        if (_setting.Textures.emissionmaps)
        {
            slot.SetColor("_EmissionColor", record.emissiveColor);
        }
        utextures?.Apply(materialId, slot, GetRoot() ?? o);
        return WalkHandled;
    }

    /// <summary>The light walker: adds the light of a ";NodeAttribute::…, Model::m" connection to m.</summary>
    public byte SetLights(int i)
    {
        if (AtEnd(i, out var line))
        {
            return WalkEnd;
        }
        if (!MevdoConnection.Contains(line, ";NodeAttribute::"u8, ", Model::"u8))
        {
            return WalkNotMine;
        }
        var id = MevdoConnection.Field(ConnectionLine(i), 1, ","u8);
        if (id == null || ulights?.GetProperty(id) is not { } record || !TryObject(i, 2, MevdoConnection.Name(line, 1), out var o))
        {
            return WalkHandled;
        }
        var settings = _setting.Lights;
        var light = o.AddComponent<Light>();
        light.type = settings.importMethode == ImportMethode.FBX
            ? record.lighType switch { 1 => LightType.Directional, 2 => LightType.Spot, 3 => LightType.Area, _ => LightType.Point }
            : settings.lightType;
        if (light.type == LightType.Spot)
        {
            light.spotAngle = record.outerAngle;
            o.transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }
        light.range = record.range;
        light.intensity = record.intensity;
        light.color = record.color;
        light.renderMode = settings.renderMode;
        light.shadows = settings.shadows;
        light.cullingMask = 1;
        return WalkHandled;
    }

    /// <summary>The camera walker: adds a switched-off camera to the model of a ";NodeAttribute::…, Model::m" connection.</summary>
    public byte SetCameras(int i)
    {
        if (AtEnd(i, out var line))
        {
            return WalkEnd;
        }
        if (!MevdoConnection.Contains(line, ";NodeAttribute::"u8, ", Model::"u8))
        {
            return WalkNotMine;
        }
        var id = MevdoConnection.Field(ConnectionLine(i), 1, ","u8);
        if (id == null || ucameras?.GetProperty(id) is not { } record || !TryObject(i, 2, MevdoConnection.Name(line, 1), out var o))
        {
            return WalkHandled;
        }
        var camera = o.AddComponent<Camera>();
        camera.enabled = false;
        camera.fieldOfView = record.fieldOfView;
        o.transform.LookAt(record.lookAt);
        if (Camera.main is { } main)
        {
            camera.backgroundColor = main.backgroundColor;
        }
        camera.clearFlags = _setting.Cameras.cameraClearFlags;
        return WalkHandled;
    }

    /// <summary>
    /// The animation stack walker: the first ";AnimLayer::…, AnimStack::s" comment gives the root a legacy
    /// animation with a clip named s, and ends the walk.
    /// </summary>
    public byte SetAnimationComponent(int i)
    {
        if (AtEnd(i, out var line))
        {
            return WalkEnd;
        }
        if (!MevdoConnection.Contains(line, ";AnimLayer::"u8, ", AnimStack::"u8))
        {
            return WalkHandled;
        }
        var stack = MevdoConnection.Name(line, 1)!;
        if (GetRoot() is not { } root)
        {
            Skip(i, "the import has no root");
            return WalkEnd;
        }
        var clip = new AnimationClip { name = stack, frameRate = _setting.Animations.frameRate, legacy = true };
        var animation = root.GetComponent<EngineAnimation>() ?? root.AddComponent<EngineAnimation>();
        animation.clip = clip;
        animation.AddClip(clip, stack);
        return WalkEnd;
    }

    /// <summary>The curve node walker: binds the curve node of a ";AnimCurveNode::p, Model::m" comment to m.</summary>
    public byte GetAnimations(int i)
    {
        if (AtEnd(i, out var line))
        {
            return WalkEnd;
        }
        if (!MevdoConnection.Contains(line, ";AnimCurveNode::"u8, ", Model::"u8))
        {
            return WalkNotMine;
        }
        var property = MevdoConnection.Field(line, 2, ":,"u8);
        var nodeId = MevdoConnection.Field(ConnectionLine(i), 3, ",\""u8);
        if (property == null || nodeId == null)
        {
            Skip(i, "it names no curve node");
            return WalkHandled;
        }
        if (GetRoot() is not { } root || !TryObject(i, 2, MevdoConnection.Field(line, 5, ":,"u8), out var o))
        {
            return WalkHandled;
        }
        uanimations?.SetCurve(root, o, PathFromTop(o.transform), property, nodeId);
        return WalkHandled;
    }

    /// <summary>The names from the child of the topmost object down to <paramref name="t"/>, joined by "/"; empty for the topmost.</summary>
    public static string PathFromTop(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var names = new List<string>();
        for (var at = t; at.parent != null; at = at.parent)
        {
            names.Add(at.name);
        }
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Plays the root's clip from its start, with continuous rotation curves and the configured wrap mode.</summary>
    public void PlayAnimations()
    {
        if (GetRoot()?.GetComponent<EngineAnimation>() is not { } animation)
        {
            return;
        }
        animation.Stop();
        if (animation.clip != null)
        {
            animation.clip.EnsureQuaternionContinuity();
            animation.clip.wrapMode = _setting.Animations.animationWrap;
        }
        animation.Rewind();
        animation.Play();
    }

    /// <summary>Gives the root an animator with the configured controller.</summary>
    public void SetAnimatorComponent()
    {
        if (GetRoot() is { } root)
        {
            root.AddComponent<Animator>().runtimeAnimatorController = _setting.Animations.animatorController;
        }
    }

    /// <summary>Switches on every mesh renderer of the import when they were added switched off.</summary>
    public void Renderize()
    {
        if (_setting.Meshes.rendererOnLoad || GetRoot() is not { } root)
        {
            return;
        }
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            renderer.enabled = true;
        }
    }

    /// <summary>True at the end of the section: the line foo + i is the last line of the file or lies beyond it, or holds ";Takes section".</summary>
    private bool AtEnd(int i, out ReadOnlySpan<byte> line)
    {
        var text = RequireText();
        var at = foo + i;
        if (at < 0 || at >= text.LineCount - 1)
        {
            line = default;
            return true;
        }
        line = text.Lines[at];
        return line.IndexOf(";Takes section"u8) >= 0;
    }

    private ReadOnlySpan<byte> ConnectionLine(int i) => RequireText().Lines[foo + i + 1];

    private Dictionary<string, SceneObject> Registry() =>
        models ?? throw new InvalidOperationException("The document builds no scene: it was made without the importer's transform.");

    /// <summary>The object of the model that field <paramref name="field"/> of the connection line names, else the one the comment names.</summary>
    private bool TryObject(int i, int field, string? name, out SceneObject o)
    {
        var key = ModelKeys().TryGet(MevdoConnection.Field(ConnectionLine(i), field, ","u8), out var byId, out _) ? byId : name;
        if (key != null && Registry().TryGetValue(key, out o!) && !EngineObject.IsNull(o))
        {
            return true;
        }
        Skip(i, "it names the object \"" + name + "\", which the hierarchy has not got");
        o = null!;
        return false;
    }

    private MevdoModelKeys ModelKeys() => _modelKeys ??= MevdoModelKeys.Build(RequireText(), RootKey);

    /// <summary>The position among the mesh headers of each mesh geometry, by its id.</summary>
    private Dictionary<string, int> MeshKeys()
    {
        if (_meshKeys != null)
        {
            return _meshKeys;
        }
        var text = RequireText();
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var k = 0; k < text.GeometryHeaders.Count; k++)
        {
            if (FbxLine.ObjectField(text.Lines[text.GeometryHeaders[k]], 1) is { Length: > 0 } id)
            {
                keys.TryAdd(id, k);
            }
        }
        return _meshKeys = keys;
    }

    private void Skip(int i, string why) =>
        Engine.Debug.LogWarning("Import of \"" + _setting.Paths.filename + "\": connection line " + (foo + i + 1)
            + " passed over: " + why + ".");
}
