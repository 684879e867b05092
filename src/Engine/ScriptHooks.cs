/*
 * Records as flags which ScriptBehaviour lifecycle methods a script type replaces. For is the way
 * in: it returns the cached entry, or runs the constructor, which asks Overrides about each method
 * name. Entries never change and are keyed by type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which lifecycle methods a script type overrides, found once per type so the frame skips the rest.</summary>
internal sealed class ScriptHooks
{
    private static readonly ConcurrentDictionary<Type, ScriptHooks> Cache = new();

    private ScriptHooks(Type type)
    {
        Update = Overrides(type, "Update");
        LateUpdate = Overrides(type, "LateUpdate");
        FixedUpdate = Overrides(type, "FixedUpdate");
        Trigger = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit");
        Focus = Overrides(type, "OnApplicationFocus");
        Pause = Overrides(type, "OnApplicationPause");
        Quit = Overrides(type, "OnApplicationQuit");
    }

    public bool Update { get; }
    public bool LateUpdate { get; }
    public bool FixedUpdate { get; }
    public bool Trigger { get; }
    public bool Focus { get; }
    public bool Pause { get; }
    public bool Quit { get; }

    public static ScriptHooks For(Type type) => Cache.GetOrAdd(type, t => new ScriptHooks(t));

    /// <summary>
    /// Walks from the type up to, but not including, ScriptBehaviour, so an override inherited from
    /// a class in between counts too.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t is not null && t != typeof(ScriptBehaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // A real override leads back to ScriptBehaviour; a method that only hides the name
            // with "new" is its own base definition and is passed over.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(ScriptBehaviour)) return true;
        }
        return false;
    }
}
