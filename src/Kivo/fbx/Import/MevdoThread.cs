using Engine;

/// <summary>
/// The importer's dispatcher, a face over the engine's own queue and worker pool. <see cref="RunAsync"/> hands
/// parse actions to the engine's "MevdoThread" worker lane, at most <see cref="maxThreads"/> at once (the caller
/// waits while the cap is reached). <see cref="QueueOnMainThread(Action, float)"/> queues work that must touch
/// engine objects on the engine's main-thread queue (<see cref="EngineContext.Post(Action, float)"/>), drained
/// at the start of every frame.
/// <para>
/// The queue belongs to the engine, not to the dispatcher object "MevdoThread": work queued from a pool action
/// reaches the engine that started that action whatever happened to the object. Parses run without an engine
/// (tools) use the process's detached pool and cannot queue main-thread work.
/// </para>
/// </summary>
public sealed class MevdoThread : ScriptBehaviour
{
    /// <summary>Name of the dispatcher object.</summary>
    public const string ObjectName = "MevdoThread";

    private const string LaneName = "MevdoThread";

    private const int DefaultMaxThreads = 8;

    /// <summary>Actions handed to the pool and not yet finished.</summary>
    public static int numThreads => Lane().Running;

    /// <summary>Most actions at once; a value below 1 is taken as 1, so an action can always start.</summary>
    public static int maxThreads
    {
        get => Lane().Limit;
        set => Lane().Limit = value;
    }

    /// <summary>
    /// The live dispatcher of the calling thread's engine, made (or made again) when missing; null off an
    /// engine's main thread.
    /// </summary>
    public static MevdoThread? Current
    {
        get
        {
            Initialize();
            return MainThreadEngine() is { } engine && Holder(engine).dispatcher is { } d && !IsNull(d) ? d : null;
        }
    }

    /// <summary>Hands <paramref name="action"/> to the pool, first waiting while the cap is reached.</summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Initialize();
        Lane().RunWhenFree(action);
    }

    /// <summary>Queues <paramref name="action"/> for the next frame of the main thread.</summary>
    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    /// <summary>
    /// Queues <paramref name="action"/> for the main thread: the next frame, or once <paramref name="time"/>
    /// seconds of engine time have passed. Any thread; off the main thread the delay counts from the last frame.
    /// </summary>
    public static void QueueOnMainThread(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        var engine = EngineContext.Ambient ?? throw new InvalidOperationException("No engine to run the queued action on.");
        Initialize();
        engine.Post(action, time);
    }

    protected override void Awake() => Claim();

    protected override void OnEnable() => Claim();

    protected override void OnDisable()
    {
        var holder = Holder(EngineContext.Current);
        if (ReferenceEquals(holder.dispatcher, this))
        {
            holder.dispatcher = null;
        }
    }

    private void Claim()
    {
        var holder = Holder(EngineContext.Current);
        if (IsNull(holder.dispatcher))
        {
            holder.dispatcher = this;
        }
    }

    /// <summary>Makes the dispatcher object of the calling thread's engine when it has none (main thread only).</summary>
    private static void Initialize()
    {
        if (MainThreadEngine() is not { } engine)
        {
            return;
        }
        var holder = Holder(engine);
        if (!IsNull(holder.dispatcher))
        {
            return;
        }
        var host = new SceneObject(ObjectName);
        DontDestroyOnLoad(host);
        // Claimed here, not only when it wakes, so a deferred wake cannot make a second one.
        holder.dispatcher = host.AddComponent<MevdoThread>();
    }

    /// <summary>The engine whose main thread this is; null in work off the main thread (also on a thread left bound).</summary>
    private static EngineContext? MainThreadEngine() =>
        WorkerPool.CurrentOwner is null && EngineContext.CurrentOrNull is { IsMainThread: true } context ? context : null;

    /// <summary>The lane of the engine the calling thread works for, or of the detached pool.</summary>
    private static WorkerLane Lane() =>
        (EngineContext.Ambient?.Workers ?? WorkerPool.Detached).Lane(LaneName, DefaultMaxThreads, logFailures: true);

    private static DispatcherHolder Holder(EngineContext engine) => engine.State(static _ => new DispatcherHolder());

    /// <summary>The dispatcher object of one engine.</summary>
    private sealed class DispatcherHolder
    {
        public volatile MevdoThread? dispatcher;
    }
}
