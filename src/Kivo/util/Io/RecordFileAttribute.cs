namespace Frame.VuskCore.Io;

/// <summary>
/// Marks a class as a record type that <see cref="FileUtils.SerializeWriter"/> may store and
/// <see cref="FileUtils.SerializeRead{T}"/> may build. The name is written into each record file and must
/// stay the same once files exist. Only the marked class itself qualifies, not classes derived from it.
/// Its public fields and properties are stored (Newtonsoft attributes such as JsonIgnore apply).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = false)]
public sealed class RecordFileAttribute(string name) : Attribute
{
    public string Name { get; } = string.IsNullOrEmpty(name) ? throw new ArgumentException("A record needs a name.", nameof(name)) : name;
}
