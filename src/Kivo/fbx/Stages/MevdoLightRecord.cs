using Engine;

/// <summary>
/// The light attribute of a model as the light walk uses it: the file's light type (0 point, 1 directional,
/// 2 spot, 3 area), the spot cone, the range (the file's intensity), the engine intensity and the colour.
/// </summary>
public readonly record struct MevdoLightRecord(int lighType, float outerAngle, float range, float intensity, Color color);
