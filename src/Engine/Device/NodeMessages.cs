using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Device;

/// <summary>
/// Delivers a message (a method name and one text) to a scene object found by name, as the platform
/// does for answers from native code. Only methods marked <see cref="MessageHandlerAttribute"/> on the
/// object's components are called; an unknown name or method is logged and dropped.
/// </summary>
public static class NodeMessages
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo>> Tables = new();

    /// <summary>Queues the message from any thread; it is delivered on the main thread in the next frame.</summary>
    public static void Post(EngineContext ctx, string nodeName, string method, string? arg)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ctx.Post(() => Send(nodeName, method, arg));
    }

    /// <summary>
    /// Delivers now (main thread). The active object of that name is preferred; an inactive one still
    /// receives the message. Returns whether at least one handler ran.
    /// </summary>
    public static bool Send(string nodeName, string method, string? arg)
    {
        var ctx = EngineContext.Current;
        ctx.CheckMainThread();
        var target = ctx.Scenes.FindActiveObject(nodeName) ?? FindAny(ctx, nodeName);
        if (target is null)
        {
            Debug.LogWarning($"Message {method} dropped: no scene object named \"{nodeName}\".");
            return false;
        }
        var delivered = false;
        foreach (var component in target.components.ToArray())
        {
            if (component.IsDestroyed || !TableFor(component.GetType()).TryGetValue(method, out var handler)) continue;
            delivered = true;
            try
            {
                handler.Invoke(component, handler.GetParameters().Length == 0 ? null : [arg ?? ""]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Debug.LogException(e.InnerException);
            }
        }
        if (!delivered) Debug.LogWarning($"Message {method} dropped: \"{nodeName}\" has no handler of that name.");
        return delivered;
    }

    private static SceneObject? FindAny(EngineContext ctx, string name)
    {
        foreach (var scene in ctx.Scenes.LoadedScenesWithKept())
        {
            foreach (var root in scene.roots)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (string.Equals(obj.name, name, StringComparison.Ordinal)) return obj;
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var found = FindIn(t.GetChild(i).sceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static Dictionary<string, MethodInfo> TableFor(Type type) => Tables.GetOrAdd(type, static t =>
    {
        var table = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType)
        {
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.GetCustomAttribute<MessageHandlerAttribute>() is null || table.ContainsKey(m.Name)) continue;
                var ps = m.GetParameters();
                var fits = !m.IsGenericMethodDefinition && (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(string)));
                if (fits) table[m.Name] = m;
                else Debug.LogWarning($"{t.Name}.{m.Name} is marked as a message handler but does not take one text or nothing.");
            }
        }
        return table;
    });
}
