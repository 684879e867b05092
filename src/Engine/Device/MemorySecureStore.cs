namespace Engine.Device;

/// <summary>A secure store for tests: kept in memory only.</summary>
public sealed class MemorySecureStore : ISecureStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public bool TryGet(string key, out string value) => _values.TryGetValue(key, out value!);

    public void Set(string key, string value) => _values[key] = value ?? "";

    public bool Remove(string key) => _values.Remove(key);
}
