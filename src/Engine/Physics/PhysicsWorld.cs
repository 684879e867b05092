using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>The colliders of one engine and its query settings.</summary>
public sealed class PhysicsWorld
{
    private static readonly ConditionalWeakTable<EngineContext, PhysicsWorld> Worlds = new();

    internal readonly List<Collider> colliders = new(128);

    private readonly TriggerContacts _contacts;

    private PhysicsWorld()
    {
        _contacts = new TriggerContacts(this);
    }

    /// <summary>The physics world of an engine; made on first use, when it joins the engine's fixed step (trigger contacts).</summary>
    public static PhysicsWorld For(EngineContext context) => Worlds.GetValue(context, static c =>
    {
        var world = new PhysicsWorld();
        c.AddFixedStepSystem(world._contacts.Step);
        return world;
    });

    internal static PhysicsWorld? CurrentOrNull => EngineContext.CurrentOrNull is { } c ? For(c) : null;

    /// <summary>Whether queries hit trigger colliders (default true).</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Whether mesh colliders are hit from behind their triangles (default false).</summary>
    public bool queriesHitBackfaces { get; set; }

    public IReadOnlyList<Collider> Colliders => colliders;
}
