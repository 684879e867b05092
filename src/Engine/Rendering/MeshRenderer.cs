/*
 * Supplies the mesh, matrix and world box for drawing, looked up from the MeshFilter on each call
 * and through sharedMesh, so drawing never triggers a private copy.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, submesh i with material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Bounds bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            var local = mesh?.bounds ?? default;
            return local.Transform(transform.localToWorldMatrix);
        }
    }

    internal override bool TryGetDrawData(Camera camera, out Mesh mesh, out Matrix4x4 localToWorld)
    {
        var m = GetComponent<MeshFilter>()?.sharedMesh;
        if (m is null || m.vertexCount == 0)
        {
            // Null despite the non-nullable type, so callers must test the result first, as
            // RenderList.Build does.
            mesh = null!;
            localToWorld = default;
            return false;
        }
        mesh = m;
        localToWorld = transform.localToWorldMatrix;
        return true;
    }
}
