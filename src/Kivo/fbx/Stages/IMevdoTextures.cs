using Engine;
using Engine.Rendering;

/// <summary>
/// The texture side of an import: layered textures, textures and embedded images, and the texture loads.
/// Ready when both its builders are done.
/// </summary>
public interface IMevdoTextures : IMevdoStage
{
    /// <summary>One connection of the texture walk, with the ids of its connection line (fields 1 and 2).</summary>
    void Link(MevdoTextureLink link, string firstId, string secondId);

    /// <summary>
    /// The texture part of the material walk for the slot that took material <paramref name="materialId"/>:
    /// its texture names, tiling and offset, and the channels queued for loading.
    /// </summary>
    void Apply(string materialId, Material material, SceneObject root);

    /// <summary>Starts the texture loads at the end of the import; they may outlive it.</summary>
    void StartLoads(SceneObject root);
}
