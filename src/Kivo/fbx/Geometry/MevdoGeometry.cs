using System.Numerics;

/// <summary>
/// Mesh data of one import, as the geometry workers hand it to mesh creation.
/// The records are plain data in the engine's axes and units.
/// </summary>
public sealed partial class MevdoGeometry
{
    /// <summary>One parsed geometry. A default record (all fields null) stands for a refused geometry.</summary>
    public partial struct KFbxMesh
    {
        /// <summary>The worker's record number in decimal.</summary>
        public string? id;
        public string? name;
        public List<Vector3>? vertices;
        public List<Vector3>? normals;
        public List<Vector2>? uvs;

        /// <summary>Three vertex indices per triangle; set only when the record has no submeshes.</summary>
        public List<int>? triangles;

        /// <summary>Always null in a finished record.</summary>
        public List<int>? materials;

        /// <summary>(x, y, z, handedness) per vertex, when normal maps are wanted.</summary>
        public List<Vector4>? tangents;

        public Submeshes[]? submeshes;

        /// <summary>Triangles of the record, over its submeshes or its single list.</summary>
        public readonly int TriangleCount
        {
            get
            {
                if (submeshes == null)
                {
                    return (triangles?.Count ?? 0) / 3;
                }
                var count = 0;
                foreach (var submesh in submeshes)
                {
                    count += (submesh.triangles?.Count ?? 0) / 3;
                }
                return count;
            }
        }
    }

    /// <summary>The triangle list of one material: three vertex indices per triangle.</summary>
    public struct Submeshes
    {
        public List<int>? triangles;
    }
}
