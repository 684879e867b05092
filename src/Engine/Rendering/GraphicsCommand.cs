namespace Engine.Rendering;

/// <summary>One queued GPU step: a blit of a texture into a render texture through a material, or a read-back of a render texture.</summary>
public readonly record struct GraphicsCommand(Texture2D Source, Texture2D Target, Material? Material, bool ReadBack, Action? Done);
