/*
 * Answers ray queries by walking the current engine's collider list from start to end. Each query
 * filters a collider through Eligible, then hands the ray to Collider.Raycast, which tests the
 * bounds, then the exact shape, and fills in the collider. Raycast keeps one nearest hit, while
 * RaycastAll gathers one per collider and sorts them. The overloads only build a Ray or drop the
 * hit. The query settings live in the PhysicsWorld, not here.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Ray casts against the colliders of the current engine. A layer mask has a bit per layer
/// (<c>1 &lt;&lt; layer</c>); the default skips layer 2 ("Ignore Raycast").
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Clears only bit 2: the mask 4 inverted is -5, so the other 31 layers stay selected.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = -1;

    /// <summary>
    /// Looked up on each use, so settings and queries follow whichever engine is current; the first
    /// use also creates the world and registers its contact step.
    /// </summary>
    private static PhysicsWorld World => PhysicsWorld.For(EngineContext.Current);

    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    public static bool queriesHitBackfaces
    {
        get => World.queriesHitBackfaces;
        set => World.queriesHitBackfaces = value;
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        hitInfo = default;
        var found = false;
        // Shrinks to each accepted hit, so later colliders are searched only up to the nearest
        // distance so far. With colliders at 8, 3 and 5 the limit becomes 8, then 3, and the last
        // one is rejected.
        var best = maxDistance;
        var colliders = world.colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Eligible(world, c, layerMask, queryTriggerInteraction)) continue;
            // An equal distance is not rejected here, so of two colliders at the same distance the
            // later one in the list can win.
            if (!c.Raycast(ray, out var hit, best) || hit.distance > best) continue;
            best = hit.distance;
            hitInfo = hit;
            found = true;
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the ray hits within <paramref name="maxDistance"/>, nearest first (one hit per collider).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        var hits = new List<RaycastHit>();
        foreach (var c in world.colliders)
        {
            if (Eligible(world, c, layerMask, queryTriggerInteraction) && c.Raycast(ray, out var hit, maxDistance)) hits.Add(hit);
        }
        // List.Sort is not stable, so hits at equal distances come in no fixed order.
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction);

    private static bool Eligible(PhysicsWorld world, Collider c, int layerMask, QueryTriggerInteraction q)
    {
        // C# uses only the low five bits of the shift count, so layer numbers select distinct bits
        // only from 0 to 31.
        if (!c.isActiveAndEnabled || (layerMask & (1 << c.sceneObject.layer)) == 0) return false;
        if (!c.isTrigger) return true;
        // Only triggers get here; an explicit choice in the query overrides the world's setting.
        return q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && world.queriesHitTriggers);
    }
}
