/*
 * Turns a node tree and a material list into FBX text in two passes: objects first, then the
 * connections that link them by id. Ids come from separate number ranges: models from 100,
 * geometries from 20000, materials from 50000 and textures from 60000. The passes must agree on
 * these bases and on list order, since an id is a base plus an index.
 */
using Kivo.FbxGen;

namespace SampleServer.Content;

/// <summary>
/// Writes a sample model as ASCII FBX 7.4: the geometries (in node order), the models, the materials and their
/// textures, then the connections: the hierarchy parents first, the geometries in the order of their objects,
/// the materials and the textures.
/// </summary>
internal static class SampleFbx
{
    public static string Write(ModelNode top, IReadOnlyList<SampleMaterial> materials)
    {
        var nodes = top.All().ToList();
        // Keyed by node object, not name, so two nodes with the same name keep separate ids; the
        // top node comes first and gets 100.
        var ids = new Dictionary<ModelNode, long>();
        for (var i = 0; i < nodes.Count; i++)
        {
            ids[nodes[i]] = 100 + i;
        }
        var meshes = nodes.Where(n => n.Box is not null).ToList();
        // Material names must be unique, as ToDictionary throws on a repeated key.
        var materialIds = materials.Select((m, i) => (m, id: 50000L + i)).ToDictionary(p => p.m.Name, p => p.id);
        return FbxWriter.Build(w =>
        {
            for (var i = 0; i < meshes.Count; i++)
            {
                // The index counts only nodes with a box, so it differs from the node's index in
                // the tree; the geometry connections below reuse the same list.
                var b = meshes[i].Box!.Value;
                w.Geometry(20000 + i, FbxMeshGenerator.Box(b.X, b.Y, b.Z));
            }
            foreach (var n in nodes)
            {
                w.Model(ids[n], n.Name, n.Box is null ? "Null" : "Mesh", translation: n.Position, rotation: n.Rotation,
                    scaling: n.Scaling == System.Numerics.Vector3.One ? null : n.Scaling);
            }
            for (var i = 0; i < materials.Count; i++)
            {
                var m = materials[i];
                w.Material(50000 + i, m.Name, m.Diffuse);
                if (m.TextureFile is not null)
                {
                    w.Texture(60000 + i, m.Name + "Tex", m.TextureFile);
                }
            }
            // Parent id 0 stands for the scene root, which is not written as a model here.
            Connect(w, top, "RootNode", 0, ids);
            for (var i = 0; i < meshes.Count; i++)
            {
                w.Connect("Geometry::", "Model::" + meshes[i].Name, 20000 + i, ids[meshes[i]]);
            }
            foreach (var n in meshes.Where(n => n.Material is not null))
            {
                // A material name absent from the list throws here; a material on a node without a
                // box is ignored.
                w.Connect("Material::" + n.Material, "Model::" + n.Name, materialIds[n.Material!], ids[n]);
            }
            for (var i = 0; i < materials.Count; i++)
            {
                if (materials[i].TextureFile is not null)
                {
                    w.Connect("Texture::" + materials[i].Name + "Tex", "Material::" + materials[i].Name, 60000 + i, 50000 + i, "DiffuseColor");
                }
            }
        });
    }

    private static void Connect(FbxWriter w, ModelNode node, string parent, long parentId, Dictionary<ModelNode, long> ids)
    {
        // Linking the node before its children gives parents first, e.g. 100 to 0, then its first
        // child 101 to 100.
        w.Connect("Model::" + node.Name, "Model::" + parent, ids[node], parentId);
        foreach (var child in node.Children)
        {
            Connect(w, child, node.Name, ids[node], ids);
        }
    }
}
