using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The importer's dispatcher between the thread pool and the engine's main thread. <see cref="RunAsync"/>
/// hands parse actions to the pool, at most <see cref="maxThreads"/> at once (the caller waits in 4 ms sleeps
/// while the cap is reached). <see cref="QueueOnMainThread(Action, float)"/> queues work that must touch engine
/// objects; the dispatcher object "MevdoThread" runs it in its per-frame update.
/// <para>
/// The queues belong to the engine, not to the dispatcher object: the object survives scene loads, and when it
/// is gone anyway the next <see cref="Current"/> on the main thread makes a new one, which runs what was queued.
/// An action queued from a pool action goes to the engine that started that action.
/// </para>
/// </summary>
public sealed class MevdoThread : ScriptBehaviour
{
    /// <summary>Name of the dispatcher object.</summary>
    public const string ObjectName = "MevdoThread";

    private const int SleepMilliseconds = 4;

    private static readonly ConditionalWeakTable<EngineContext, Queues> PerEngine = new();
    private static int _numThreads;
    private static int _maxThreads = 8;

    /// <summary>The queues of the engine whose pool action runs on this thread.</summary>
    [ThreadStatic] private static Queues? _ambient;

    private Queues? _queues;

    /// <summary>Actions handed to the pool and not yet finished.</summary>
    public static int numThreads => Volatile.Read(ref _numThreads);

    /// <summary>Most actions at once; a value below 1 is taken as 1, so an action can always start.</summary>
    public static int maxThreads
    {
        get => Volatile.Read(ref _maxThreads);
        set => Volatile.Write(ref _maxThreads, Math.Max(1, value));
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
            return MainThreadQueues() is { } queues && !IsNull(queues.dispatcher) ? queues.dispatcher : null;
        }
    }

    /// <summary>Hands <paramref name="action"/> to the pool, first waiting while the cap is reached.</summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Initialize();
        while (numThreads >= maxThreads)
            Thread.Sleep(SleepMilliseconds);
        Interlocked.Increment(ref _numThreads);
        var work = new Work(action, MainThreadQueues() ?? _ambient);
        ThreadPool.UnsafeQueueUserWorkItem(RunAction, work, preferLocal: false);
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
        Initialize();
        var queues = MainThreadQueues() ?? _ambient
            ?? throw new InvalidOperationException("No engine to run the queued action on.");
        if (time != 0f)
        {
            float now = EngineContext.CurrentOrNull is { IsMainThread: true } ? Time.time : Volatile.Read(ref queues.now);
            lock (queues.delayed)
                queues.delayed.Add(new DelayedQueueItem(now + time, action));
        }
        else
        {
            lock (queues.actions)
                queues.actions.Add(action);
        }
    }

    protected override void Awake() => Claim();

    protected override void OnEnable() => Claim();

    protected override void OnDisable()
    {
        if (_queues != null && ReferenceEquals(_queues.dispatcher, this))
            _queues.dispatcher = null;
    }

    /// <summary>Runs the queued actions, then the delayed ones that are due.</summary>
    protected override void Update()
    {
        if (_queues == null || !ReferenceEquals(_queues.dispatcher, this))
            return;
        Drain(_queues, Time.time);
    }

    private void Claim()
    {
        _queues = PerEngine.GetValue(EngineContext.Current, static _ => new Queues());
        if (IsNull(_queues.dispatcher))
            _queues.dispatcher = this;
    }

    /// <summary>Makes the dispatcher object of the calling thread's engine when it has none (main thread only).</summary>
    private static void Initialize()
    {
        var queues = MainThreadQueues();
        if (queues == null || !IsNull(queues.dispatcher))
            return;
        var host = new SceneObject(ObjectName);
        DontDestroyOnLoad(host);
        // Claimed here, not only when it wakes, so a deferred wake cannot make a second one.
        var dispatcher = host.AddComponent<MevdoThread>();
        dispatcher._queues = queues;
        queues.dispatcher = dispatcher;
    }

    private static Queues? MainThreadQueues() =>
        EngineContext.CurrentOrNull is { IsMainThread: true } context
            ? PerEngine.GetValue(context, static _ => new Queues())
            : null;

    private static void Drain(Queues queues, float now)
    {
        Volatile.Write(ref queues.now, now);
        lock (queues.actions)
        {
            queues.currentActions.Clear();
            queues.currentActions.AddRange(queues.actions);
            queues.actions.Clear();
        }
        foreach (var action in queues.currentActions)
            Invoke(action);
        queues.currentActions.Clear();
        lock (queues.delayed)
        {
            queues.currentDelayed.Clear();
            foreach (var item in queues.delayed)
            {
                if (item.time <= now)
                    queues.currentDelayed.Add(item);
            }
            foreach (var item in queues.currentDelayed)
                queues.delayed.Remove(item);
        }
        foreach (var item in queues.currentDelayed)
            Invoke(item.action);
        queues.currentDelayed.Clear();
    }

    /// <summary>A throwing action is logged; the rest of the batch still runs.</summary>
    private static void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void RunAction(Work work)
    {
        _ambient = work.Queues;
        try
        {
            work.Action();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            _ambient = null;
            Interlocked.Decrement(ref _numThreads);
        }
    }

    /// <summary>An action queued with a delay: due at engine time <paramref name="time"/>.</summary>
    public readonly record struct DelayedQueueItem(float time, Action action);

    private sealed record Work(Action Action, Queues? Queues);

    /// <summary>The main-thread queues of one engine; each list is its own lock.</summary>
    private sealed class Queues
    {
        public readonly List<Action> actions = [];
        public readonly List<Action> currentActions = [];
        public readonly List<DelayedQueueItem> delayed = [];
        public readonly List<DelayedQueueItem> currentDelayed = [];
        public MevdoThread? dispatcher;
        public float now;
    }
}
