namespace Engine.Rendering;

public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,

    /// <summary>Kept for imported files; drawn as a point light.</summary>
    Area = 3,
}
