using System.Collections;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Ketro.Mevdo;

/// <summary>
/// The mesh component that the mesh walk adds to the object of each geometry connection. It takes the
/// geometry's mesh from the document, gives the object a mesh filter, a mesh renderer with one material slot
/// per submesh (each slot named "0" for the material walk, prepared one per frame) and then the configured
/// collider, tells the document it has finished, and removes itself.
/// </summary>
public sealed partial class MevdoGeometry : ScriptBehaviour
{
    /// <summary>Name of a slot that the material walk has not filled yet.</summary>
    public const string FreeSlot = "0";

    /// <summary>Starts the routine; its first step (mesh, filter, renderer, slot 0) runs at once.</summary>
    public void Add(SceneObject o, Mevdo document, int geometryIndex)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(document);
        StartCoroutine(IAdd(o, document, geometryIndex));
    }

    private IEnumerator IAdd(SceneObject o, Mevdo document, int geometryIndex)
    {
        var setting = document.Setting;
        while (!document.IsGeometriesReady())
        {
            yield return null;
        }
        var mesh = document.TakeMesh(geometryIndex);
        if (mesh == null)
        {
            End(document);
            yield break;
        }
        var filter = o.GetComponent<MeshFilter>() ?? o.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        mesh.name = o.name;
        var renderer = o.GetComponent<MeshRenderer>() ?? o.AddComponent<MeshRenderer>();
        renderer.enabled = setting.Meshes.rendererOnLoad;
        var slots = new Material[mesh.subMeshCount];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = Material.CreateDefault();
        }
        renderer.materials = slots;
        for (var i = 0; i < slots.Length; i++)
        {
            Prepare(slots[i], setting);
            yield return null;
        }
        AddCollider(o, mesh, setting.Meshes.colliderType);
        End(document);
    }

    private static void Prepare(Material slot, FBXSetting setting)
    {
        var materials = setting.Materials;
        if (materials.shaderType == ShaderType.Legacy)
        {
            var shader = Shader.Find(setting.Textures.normalmaps ? "Bumped Diffuse" : "Diffuse");
            if (shader != null)
            {
                slot.shader = shader;
            }
        }
        slot.name = FreeSlot;
        if (materials.materialImported == Imported.No)
        {
            var c = materials.colorDefault;
            slot.color = new Color(c.X, c.Y, c.Z, c.W);
        }
    }

    /// <summary>The collider the settings name, fitted to the mesh as the engine's own colliders fit themselves.</summary>
    private static void AddCollider(SceneObject o, Mesh mesh, ColliderType type)
    {
        var bounds = mesh.bounds;
        switch (type)
        {
            case ColliderType.Mesh:
                o.AddComponent<MeshCollider>().sharedMesh = mesh;
                break;
            case ColliderType.Sphere:
                var sphere = o.AddComponent<SphereCollider>();
                sphere.center = bounds.center;
                sphere.radius = MathF.Max(bounds.extents.X, MathF.Max(bounds.extents.Y, bounds.extents.Z));
                break;
            case ColliderType.Box:
                var box = o.AddComponent<BoxCollider>();
                box.center = bounds.center;
                box.size = bounds.size;
                break;
        }
    }

    private void End(Mevdo document)
    {
        document.GeometryFinished(this);
        DestroyImmediate(this);
    }
}
