namespace Engine.Rendering;

/// <summary>The blits and read-backs of one engine waiting for its GPU backend (see <see cref="Graphics"/>).</summary>
public sealed class GraphicsQueue
{
    private readonly List<GraphicsCommand> _commands = new();

    /// <summary>The engine's queue.</summary>
    public static GraphicsQueue For(EngineContext ctx) => ContextStore<GraphicsQueue>.Get(ctx, static _ => new GraphicsQueue());

    /// <summary>Set by a backend that draws on a GPU: steps queue for it instead of running on the CPU.</summary>
    public bool gpu { get; set; }

    public int count => _commands.Count;

    internal void Add(GraphicsCommand command) => _commands.Add(command);

    /// <summary>Hands the waiting steps to the backend, in order, and empties the queue.</summary>
    public void Drain(Action<GraphicsCommand> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (_commands.Count == 0) return;
        var steps = _commands.ToArray();
        _commands.Clear();
        foreach (var step in steps) run(step);
    }
}
