using Engine;

namespace Kivo.Loom;

/// <summary>
/// The main-thread dispatcher, a face over the engine's own queue and worker pool: <see cref="RunAsync"/> runs
/// work on the engine's "Loom" worker lane, at most <see cref="maxThreads"/> at once (later work waits in order
/// for a free slot, without holding up the caller); <see cref="QueueOnMainThread(Action)"/> hands work back to
/// the engine's main-thread queue (<see cref="EngineContext.Post(Action, float)"/>), drained at the start of
/// every frame. The queue belongs to the engine, so work handed back arrives whatever scenes were loaded
/// meanwhile. One instance per engine lives on the scene object "Loom", made on the main thread at first use.
/// </summary>
public sealed class Loom : ScriptBehaviour
{
    /// <summary>Most pool actions that run at once.</summary>
    public const int maxThreads = 8;

    private const string LaneName = "Loom";

    /// <summary>Pool actions handed to the thread pool and not yet finished; never more than <see cref="maxThreads"/>.</summary>
    public static int numThreads => EngineContext.Ambient is { } engine ? Lane(engine).Running : 0;

    /// <summary>Pool actions waiting for a free slot.</summary>
    public static int pendingActions => EngineContext.Ambient is { } engine ? Lane(engine).Waiting : 0;

    /// <summary>The dispatcher of the calling thread's engine, made first when missing (on the main thread).</summary>
    public static Loom Current
    {
        get
        {
            Initialize();
            var holder = Holder(Engine());
            return !IsNull(holder.current)
                ? holder.current!
                : throw new InvalidOperationException("The dispatcher is made on the engine's main thread.");
        }
    }

    /// <summary>Makes the dispatcher on a new object "Loom" in the active scene, when the engine has none (main thread only).</summary>
    public static void Initialize()
    {
        // Never from work off the main thread, also where a thread still carries an old engine binding.
        if (WorkerPool.CurrentOwner is not null || EngineContext.CurrentOrNull is not { IsMainThread: true } engine) return;
        var holder = Holder(engine);
        if (!IsNull(holder.current)) return;
        var node = new SceneObject("Loom");
        holder.current = node.AddComponent<Loom>();
    }

    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    /// <summary>Queues the action for the main thread, after <paramref name="time"/> seconds of game time when not 0. Any thread.</summary>
    public static void QueueOnMainThread(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        var engine = Engine();
        Initialize();
        engine.Post(action, time);
    }

    /// <summary>Runs the action on a pool thread, or queues it until a slot frees; returns at once. An error in it is swallowed.</summary>
    public static Thread? RunAsync(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        var engine = Engine();
        Initialize();
        Lane(engine).Run(a);
        return null;
    }

    protected override void Awake() => Claim();

    protected override void OnEnable() => Claim();

    protected override void OnDisable()
    {
        var holder = Holder(EngineContext.Current);
        // The next use on the main thread makes a new dispatcher in the scene then active.
        if (ReferenceEquals(holder.current, this)) holder.current = null;
    }

    private void Claim()
    {
        var holder = Holder(EngineContext.Current);
        if (IsNull(holder.current)) holder.current = this;
    }

    private static EngineContext Engine() =>
        EngineContext.Ambient ?? throw new InvalidOperationException(
            "No engine to hand the work to: use the dispatcher on an engine's main thread or in work it started.");

    private static WorkerLane Lane(EngineContext engine) => engine.Workers.Lane(LaneName, maxThreads, logFailures: false);

    private static LoomHolder Holder(EngineContext engine) => engine.State(static _ => new LoomHolder());

    /// <summary>The dispatcher instance of one engine.</summary>
    private sealed class LoomHolder
    {
        public volatile Loom? current;
    }
}
