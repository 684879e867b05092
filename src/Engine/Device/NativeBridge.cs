namespace Engine.Device;

/// <summary>The platform classes of one engine, by name. The device layer registers the desktop forms at start-up.</summary>
public sealed class NativeBridge
{
    private readonly Dictionary<string, INativeClass> _classes = new(StringComparer.Ordinal);

    /// <summary>Adds a class, replacing one of the same name.</summary>
    public void Register(INativeClass nativeClass)
    {
        ArgumentNullException.ThrowIfNull(nativeClass);
        _classes[nativeClass.className] = nativeClass;
    }

    public bool TryGet(string className, out INativeClass nativeClass) => _classes.TryGetValue(className, out nativeClass!);

    public T? Get<T>(string className) where T : class, INativeClass => _classes.GetValueOrDefault(className) as T;
}
