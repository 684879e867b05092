namespace Engine.Rendering;

/// <summary>Shadow mode of a light. Kept as data: the backend draws no shadows.</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
