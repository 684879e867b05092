namespace Engine.Device;

/// <summary>
/// An outline highlight for the mesh on the same object: while enabled, the renderer draws the mesh's
/// inverted hull (front faces culled, pushed out along the normals by <see cref="width"/> scene units) in
/// <see cref="color"/> just before the mesh itself.
/// </summary>
public sealed class Outline : Behaviour
{
    public Color color = new(1f, 0.8f, 0.1f, 1f);

    /// <summary>How far the hull stands out of the surface, in scene units.</summary>
    public float width = 0.004f;
}
