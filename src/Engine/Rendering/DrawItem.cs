using System.Numerics;

namespace Engine.Rendering;

/// <summary>One submesh of one renderer to draw with one material, as the render list hands it to the backend.</summary>
public struct DrawItem
{
    public Renderer renderer;
    public Mesh mesh;
    public int submesh;
    public Material material;
    public Matrix4x4 localToWorld;

    /// <summary>The material's render queue.</summary>
    public int queue;

    /// <summary>Squared distance from the camera to the centre of the renderer's bounds.</summary>
    public float distance;
}
