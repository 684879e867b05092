namespace Engine.Device;

/// <summary>A platform class for tests: records every call, answers from handlers, and sends node messages on demand.</summary>
public sealed class ScriptedNativeClass : INativeClass
{
    private readonly EngineContext _ctx;
    private readonly List<(string Method, string[] Args)> _calls = new();
    private readonly Dictionary<string, Func<IReadOnlyList<string>, string?>> _handlers = new(StringComparer.Ordinal);

    public ScriptedNativeClass(EngineContext ctx, string className)
    {
        _ctx = ctx;
        this.className = className;
    }

    public string className { get; }

    public IReadOnlyList<(string Method, string[] Args)> calls => _calls;

    /// <summary>Answers calls of <paramref name="method"/>; methods without a handler answer nothing.</summary>
    public void On(string method, Func<IReadOnlyList<string>, string?> handler) => _handlers[method] = handler;

    public string? CallStatic(string method, IReadOnlyList<string> args)
    {
        _calls.Add((method, args.ToArray()));
        return _handlers.TryGetValue(method, out var h) ? h(args) : null;
    }

    /// <summary>Sends an answer as the platform would: delivered on the main thread in the next frame. Any thread.</summary>
    public void Answer(string nodeName, string method, string arg) => NodeMessages.Post(_ctx, nodeName, method, arg);
}
