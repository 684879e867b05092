using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// The drawable things of one engine: cameras, renderers and lights, in creation order. Components
/// enter when they are created and leave when they are destroyed; whether they draw is decided per frame.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<EngineContext, RenderWorld> Worlds = new();

    internal readonly List<Camera> cameras = new();
    internal readonly List<Renderer> renderers = new(256);
    internal readonly List<Light> lights = new();
    private Material? _lineMaterial;

    private RenderWorld(EngineContext context)
    {
        this.context = context;
    }

    public EngineContext context { get; }

    /// <summary>Ambient light added by the lit shaders.</summary>
    public Color ambientLight { get; set; } = new(0.25f, 0.25f, 0.28f);

    /// <summary>Colour of the clear for cameras that clear to the sky box.</summary>
    public Color skyColor { get; set; } = new(0.45f, 0.58f, 0.75f);

    /// <summary>The sky material of cameras that clear to the sky box; a "Skybox/Gradient" material draws a gradient, none clears to <see cref="skyColor"/>.</summary>
    public Material? skybox { get; set; }

    /// <summary>The unlit vertex-colour material of line renderers without one of their own.</summary>
    public Material defaultLineMaterial => _lineMaterial ??= new Material(Shader.Find("Sprites/Default")!) { name = "Default-Line" };

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    public static RenderWorld For(EngineContext context) => Worlds.GetValue(context, static c => new RenderWorld(c));

    /// <summary>The world of the engine bound to the calling thread.</summary>
    public static RenderWorld Current => For(EngineContext.Current);

    internal static RenderWorld? CurrentOrNull => EngineContext.CurrentOrNull is { } c ? For(c) : null;
}
