/*
 * Copies a mesh's vertex data, submesh triangles and bounds into a new mesh, which MeshFilter.mesh
 * uses to give a filter one of its own.
 */
namespace Engine.Rendering;

/// <summary>Deep copies of meshes.</summary>
internal static class MeshCopy
{
    public static Mesh Of(Mesh source)
    {
        var m = new Mesh { name = source.name, indexFormat = source.indexFormat, vertices = source.vertexData };
        m.normals = source.normalData;
        m.tangents = source.tangentData;
        m.uv = source.uvData;
        m.uv2 = source.uv2Data;
        m.colors = source.colorData;
        m.subMeshCount = source.subMeshCount;
        for (var i = 0; i < source.subMeshCount; i++) m.SetTriangles(source.SubmeshData(i), i, false);
        // Carried over rather than recomputed, so bounds set by hand survive.
        m.bounds = source.bounds;
        return m;
    }
}
