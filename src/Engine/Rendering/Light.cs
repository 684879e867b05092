namespace Engine.Rendering;

/// <summary>
/// A light. Directional lights shine along the object's forward axis; point and spot lights fall off
/// to zero at <see cref="range"/>; spot lights light a cone of <see cref="spotAngle"/> degrees around forward.
/// </summary>
public sealed class Light : Behaviour
{
    [NonSerialized] private readonly RenderWorld? _world;

    public Light()
    {
        _world = RenderWorld.CurrentOrNull;
        _world?.lights.Add(this);
    }

    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;
    public LightShadows shadows = LightShadows.None;
    public float shadowStrength = 1f;
    public LightRenderMode renderMode = LightRenderMode.Auto;

    /// <summary>Layers this light lights (a bit per layer).</summary>
    public int cullingMask = -1;

    internal override void OnEngineDestroy() => _world?.lights.Remove(this);
}
