using Engine.Rendering;
using Ketro.Mevdo;

public sealed partial class MevdoGeometry
{
    public partial struct KFbxMesh
    {
        /// <summary>Most vertices an engine mesh takes; a record with more becomes an empty mesh.</summary>
        public const int MaxVertices = 64999;

        /// <summary>
        /// A new engine mesh of the record: vertices, one triangle list per submesh (or the single list),
        /// the texture coordinates when there is one per vertex, normals by <see cref="FBXMeshes.normalMethode"/>
        /// and tangents when normal maps are on. Counts vertices and triangles into the statistics.
        /// A record without vertices or with more than <see cref="MaxVertices"/> gives an empty mesh. Main thread.
        /// </summary>
        public readonly Mesh ToEngineMesh(FBXSetting setting)
        {
            ArgumentNullException.ThrowIfNull(setting);
            var mesh = new Mesh();
            if (vertices == null || vertices.Count > MaxVertices)
            {
                return mesh;
            }
            mesh.SetVertices(vertices);
            MevdoStads.AddVertices(mesh.vertexCount);
            var indices = 0;
            if (submeshes != null)
            {
                mesh.subMeshCount = submeshes.Length;
                for (var i = 0; i < submeshes.Length; i++)
                {
                    var list = submeshes[i].triangles ?? [];
                    mesh.SetTriangles(list, i, false);
                    indices += list.Count;
                }
            }
            else if (triangles != null)
            {
                mesh.SetTriangles(triangles, 0, false);
                indices = triangles.Count;
            }
            MevdoStads.AddTriangles(indices / 3);
            if (uvs != null && uvs.Count == vertices.Count)
            {
                mesh.SetUVs(0, uvs);
            }
            switch (setting.Meshes.normalMethode)
            {
                case NormalMethode.Calculated:
                    mesh.RecalculateNormals();
                    break;
                case NormalMethode.Imported when normals != null:
                    mesh.SetNormals(normals);
                    break;
            }
            if (setting.Textures.normalmaps && tangents != null)
            {
                mesh.SetTangents(tangents);
            }
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
