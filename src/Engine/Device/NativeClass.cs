namespace Engine.Device;

/// <summary>
/// A handle on a platform class, made by name; its static methods are called with text arguments.
/// Answers that come later arrive as node messages (<see cref="NodeMessages"/>). Main thread only.
/// </summary>
public sealed class NativeClass
{
    private readonly INativeClass _class;

    /// <exception cref="NativeBridgeException">The platform has no class of that name.</exception>
    public NativeClass(string className)
    {
        var ctx = EngineContext.Current;
        ctx.CheckMainThread();
        if (!Devices.For(ctx).nativeBridge.TryGet(className, out var c))
        {
            throw new NativeBridgeException("java.lang.ClassNotFoundException: " + className);
        }
        _class = c;
        this.className = className;
    }

    public string className { get; }

    public void CallStatic(string method, params string[] args) => _class.CallStatic(method, args);

    /// <summary>Calls a static method that answers with a text (null when it answers nothing).</summary>
    public string? CallStaticText(string method, params string[] args) => _class.CallStatic(method, args);
}
