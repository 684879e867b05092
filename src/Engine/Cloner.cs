/*
 * Cloning takes two passes over the source tree. CreateTree first builds the whole copy, objects
 * and components, and records each original with its clone in a CloneMap; CopyComponents then
 * fills the components, object pair by object pair. The order matters because a field may refer to
 * anything in the subtree, and its clone must already be in the map when the field is copied.
 */
namespace Engine;

/// <summary>Deep clones scene objects with their components for <see cref="EngineObject.Instantiate{T}(T)"/>.</summary>
internal static class Cloner
{
    public static T Clone<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (EngineObject.IsNull(original)) throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));
        var ctx = EngineContext.Current;
        ctx.CheckMainThread();
        // A component stands for its whole object: passing one clones that object with its
        // children, and the return statement looks up the component's counterpart.
        SceneObject source = original switch
        {
            SceneObject so => so,
            Component c => c.sceneObject,
            _ => throw new NotSupportedException($"Instantiating {original.GetType().Name} is not supported."),
        };
        var map = new CloneMap();
        SceneObject root;
        using (ctx.DeferActivation())
        {
            root = CreateTree(source, map);
            root.name = source.name + "(Clone)";
            foreach (var (from, to) in Pairs(source, root)) CopyComponents(from, to, map);
            if (parent is not null) root.transform.SetParent(parent, worldPositionStays);
        }
        return original is SceneObject ? (T)(EngineObject)root : (T)(EngineObject)map.Remap((Component)(EngineObject)original)!;
    }

    private static SceneObject CreateTree(SceneObject source, CloneMap map)
    {
        var clone = new SceneObject(source.name, source.transform.GetType());
        clone.SetActive(source.activeSelf);
        clone.layer = source.layer;
        clone.tag = source.tag;
        map.Add(source, clone);
        map.Add(source.transform, clone.transform);
        foreach (var c in source.components)
        {
            // The clone's transform came with its SceneObject and is mapped above, so it must not
            // be created again.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            clone.Attach(copy);
            map.Add(c, copy);
        }
        var t = source.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = CreateTree(t.GetChild(i).sceneObject, map);
            child.transform.SetParent(clone.transform, false);
        }
        return clone;
    }

    private static IEnumerable<(SceneObject From, SceneObject To)> Pairs(SceneObject a, SceneObject b)
    {
        yield return (a, b);
        for (var i = 0; i < a.transform.childCount; i++)
        {
            // Children are matched by index, which relies on CreateTree adding them in source
            // order.
            foreach (var p in Pairs(a.transform.GetChild(i).sceneObject, b.transform.GetChild(i).sceneObject)) yield return p;
        }
    }

    private static void CopyComponents(SceneObject from, SceneObject to, CloneMap map)
    {
        foreach (var c in from.components)
        {
            // Destroyed components were never mapped, so Remap would return the original itself as
            // the target.
            if (c.IsDestroyed) continue;
            var target = map.Remap(c)!;
            c.CopyTo(target, map);
            // Reported only after CopyTo has run, so the lifecycle meets a component that already
            // has its copied state.
            if (c is not Transform) to.context.Lifecycle.ComponentAdded(target);
        }
    }
}
