using Engine;

namespace Kivo.Loom;

/// <summary>
/// The main-thread dispatcher: <see cref="RunAsync"/> runs work on pool threads, at most <see cref="maxThreads"/> at
/// once (later work waits in order for a free slot, without holding up the caller), and
/// <see cref="QueueOnMainThread(Action)"/> hands work back to the main thread, where the per-frame update runs it.
/// One instance lives on the scene object "Loom".
/// </summary>
public sealed class Loom : ScriptBehaviour
{
    /// <summary>Most pool actions that run at once.</summary>
    public const int maxThreads = 8;

    private static volatile PoolSlots _slots = new();
    private static volatile Loom? _current;
    private static volatile bool initialized;

    private readonly List<Action> _actions = new();
    private readonly List<DelayedQueueItem> _delayed = new();
    private readonly List<DelayedQueueItem> _currentDelayed = new();
    private readonly List<Action> _currentActions = new();

    static Loom()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>Pool actions handed to the thread pool and not yet finished; never more than <see cref="maxThreads"/>.</summary>
    public static int numThreads => _slots.Running;

    /// <summary>Pool actions waiting for a free slot.</summary>
    public static int pendingActions => _slots.Waiting;

    /// <summary>The dispatcher, made on first use (on the main thread).</summary>
    public static Loom Current
    {
        get
        {
            Initialize();
            return _current ?? throw new InvalidOperationException("The dispatcher could not be made.");
        }
    }

    /// <summary>Makes the dispatcher once, on a new object "Loom" in the active scene.</summary>
    public static void Initialize()
    {
        if (initialized) return;
        var node = new SceneObject("Loom");
        _current = node.AddComponent<Loom>();
        initialized = true;
    }

    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    /// <summary>Queues the action for the main thread, after <paramref name="time"/> seconds of game time when not 0 (main thread only then).</summary>
    public static void QueueOnMainThread(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        var current = Current;
        if (time != 0f)
        {
            var item = new DelayedQueueItem(Time.time + time, action);
            lock (current._delayed) current._delayed.Add(item);
        }
        else
        {
            lock (current._actions) current._actions.Add(action);
        }
    }

    /// <summary>Runs the action on a pool thread, or queues it until a slot frees; returns at once. An error in it is swallowed.</summary>
    public static Thread? RunAsync(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        Initialize();
        _slots.Run(a);
        return null;
    }

    protected override void Awake()
    {
        _current = this;
        initialized = true;
    }

    protected override void OnEnable()
    {
        if (_current is not null) return;
        _current = this;
        initialized = true;
    }

    protected override void OnDisable()
    {
        if (!ReferenceEquals(_current, this)) return;
        // The next use makes a new dispatcher in the scene then active.
        _current = null;
        initialized = false;
    }

    protected override void Update()
    {
        lock (_actions)
        {
            _currentActions.Clear();
            _currentActions.AddRange(_actions);
            _actions.Clear();
        }
        foreach (var action in _currentActions) Guard(action);
        _currentActions.Clear();

        var now = Time.time;
        lock (_delayed)
        {
            _currentDelayed.Clear();
            foreach (var item in _delayed)
            {
                if (item.time <= now) _currentDelayed.Add(item);
            }
            _delayed.RemoveAll(item => item.time <= now);
        }
        foreach (var item in _currentDelayed) Guard(item.action);
        _currentDelayed.Clear();
    }

    /// <summary>A failing action is logged; the rest of its batch still runs.</summary>
    private static void Guard(Action action)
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

    private static void Reset()
    {
        _slots = new PoolSlots();
        _current = null;
        initialized = false;
    }

    private readonly record struct DelayedQueueItem(float time, Action action);

    /// <summary>The pool slots: a running count and the work waiting, in order, for a slot.</summary>
    private sealed class PoolSlots
    {
        private readonly object _gate = new();
        private readonly Queue<Action> _waiting = new();
        private int _running;

        public int Running
        {
            get
            {
                lock (_gate) return _running;
            }
        }

        public int Waiting
        {
            get
            {
                lock (_gate) return _waiting.Count;
            }
        }

        public void Run(Action action)
        {
            lock (_gate)
            {
                if (_running >= maxThreads)
                {
                    _waiting.Enqueue(action);
                    return;
                }
                _running++;
            }
            ThreadPool.UnsafeQueueUserWorkItem(RunAction, action, preferLocal: false);
        }

        /// <summary>The pool-thread body: runs the action, then the waiting work on the same slot; frees the slot when none waits.</summary>
        private void RunAction(Action action)
        {
            for (Action? next = action; next is not null;)
            {
                try
                {
                    next();
                }
                catch (Exception)
                {
                    // A pool action's error ends only that action; its slot is freed below.
                }
                lock (_gate)
                {
                    if (!_waiting.TryDequeue(out next)) _running--;
                }
            }
        }
    }
}
