namespace Engine.Rendering;

/// <summary>A read-only view of a material's values by property name; enumerating it allocates nothing.</summary>
public readonly struct MaterialValues<T>
{
    private readonly Dictionary<string, T> _values;

    internal MaterialValues(Dictionary<string, T> values)
    {
        _values = values;
    }

    public int Count => _values.Count;

    public bool TryGetValue(string name, out T value) => _values.TryGetValue(name, out value!);

    public Dictionary<string, T>.Enumerator GetEnumerator() => _values.GetEnumerator();
}
