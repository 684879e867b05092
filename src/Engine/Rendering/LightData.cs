using System.Numerics;

namespace Engine.Rendering;

/// <summary>A light as the shaders see it, in world space.</summary>
public struct LightData
{
    public LightType type;
    public Vector3 position;

    /// <summary>The direction the light shines in (the light's forward axis).</summary>
    public Vector3 direction;

    /// <summary>Colour times intensity.</summary>
    public Vector3 color;

    public float range;

    /// <summary>Cosine of half the spot angle (spot lights).</summary>
    public float spotCos;
}
