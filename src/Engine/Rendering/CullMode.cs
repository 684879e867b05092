namespace Engine.Rendering;

/// <summary>Which faces a shader skips.</summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}
