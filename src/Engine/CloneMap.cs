using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Maps originals to clones during <see cref="EngineObject.Instantiate{T}(T)"/>. References to
/// objects inside the cloned subtree point at their clones; references outside (assets, other
/// objects) are kept; engine events start empty; delegates are not copied.
/// </summary>
public sealed class CloneMap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject clone) => _map[original] = clone;

    /// <summary>The clone of <paramref name="original"/> when it lies in the cloned subtree, else the original.</summary>
    public T? Remap<T>(T? original) where T : EngineObject =>
        original is not null && _map.TryGetValue(original, out var c) ? (T)c : original;

    /// <summary>Copies the public and [SerializeField] fields declared below the engine's base classes.</summary>
    public void CopyFields(Component source, Component target)
    {
        foreach (var f in FieldsOf(source.GetType())) f.SetValue(target, MapValue(f.GetValue(source), f.FieldType));
    }

    private object? MapValue(object? value, Type fieldType)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return Remap(eo);
            case Delegate:
                return null;
            case IEngineEvent:
                return Activator.CreateInstance(value.GetType());
            case Array array:
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(MapValue(array.GetValue(i), elementType), i);
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var itemType = value.GetType().GetGenericArguments()[0];
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) newList.Add(MapValue(item, itemType));
                return newList;
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c is not null && !IsEngineBase(c); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeField), false)) fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static bool IsEngineBase(Type t) =>
        t == typeof(EngineObject) || t == typeof(Component) || t == typeof(ScriptBehaviour) || t == typeof(object);
}
