namespace Engine.Rendering;

/// <summary>Importance hint of a light; every light is lit per pixel here.</summary>
public enum LightRenderMode
{
    Auto = 0,
    ForcePixel = 1,
    ForceVertex = 2,
}
