namespace Engine.Rendering;

/// <summary>
/// One queued GPU step: a blit of a texture into a render texture (null: the post-processed camera's viewport on
/// the screen) through a material, or a read-back of a render texture into a texture.
/// </summary>
public readonly record struct GraphicsCommand(Texture2D Source, Texture2D? Target, Material? Material, bool ReadBack, Action? Done);
