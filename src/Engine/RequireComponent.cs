/*
 * Lets a component class name other component types it needs, which SceneObject.AddComponent reads
 * through For when it adds that class.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Components of these types are added along with the marked component.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponent : Attribute
{
    private static readonly ConcurrentDictionary<Type, Type[]> Cache = new();

    public RequireComponent(Type type)
    {
        Type = type;
    }

    public Type Type { get; }

    /// <summary>
    /// Reflection results are cached per type, and callers share one array, so they must not change
    /// it.
    /// </summary>
    internal static Type[] For(Type componentType) =>
        Cache.GetOrAdd(componentType, t => t.GetCustomAttributes<RequireComponent>(true).Select(a => a.Type).ToArray());
}
