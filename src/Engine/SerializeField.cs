namespace Engine;

/// <summary>Marks a private field that <see cref="EngineObject.Instantiate{T}(T)"/> copies into the clone.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute
{
}
