namespace Engine.Device;

/// <summary>A platform class the app calls by name through <see cref="NativeClass"/> (static methods taking texts).</summary>
public interface INativeClass
{
    /// <summary>The class's full name, e.g. "com.korvantia.book.PerwinWxInterface".</summary>
    string className { get; }

    /// <summary>Main thread. Throws <see cref="NativeBridgeException"/> for a method the class does not have.</summary>
    string? CallStatic(string method, IReadOnlyList<string> args);
}
