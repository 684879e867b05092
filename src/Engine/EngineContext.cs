using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// One engine: its scenes, lifecycle, tasks, timed calls, clock, application state and the
/// frame loop. Static engine APIs (Time, SceneManager, Application, ...) resolve to the
/// context bound to the calling thread, so several engines can run side by side in tests.
/// </summary>
public sealed class EngineContext
{
    [ThreadStatic] private static EngineContext? _current;

    /// <summary>Changes to drawable assets made on this engine's thread (see <see cref="Rendering.RenderChanges"/>).</summary>
    internal int renderChanges;

    private readonly IClock _clock;
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<(double Due, Action Action)> _delayedPosts = new();
    private readonly List<Action> _duePosts = new();
    private readonly Dictionary<Type, object> _states = new();
    private readonly List<Action>[] _systems;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    private readonly List<Action> _fixedSystems = new();
    private double _lastNow;
    private double _postClock;
    private Networking.HttpTransport _http = Networking.HttpTransport.Shared;

    public EngineContext(IClock clock, EngineSettings? settings = null)
    {
        _clock = clock;
        Settings = settings ?? new EngineSettings();
        MainThreadId = Environment.CurrentManagedThreadId;
        _systems = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++) _systems[i] = new List<Action>();
        Lifecycle = new Lifecycle(this);
        Tasks = new TaskScheduler(this);
        TimedCalls = new TimedCalls(this);
        Scenes = new SceneRegistry(this);
        App = new ApplicationState(Settings);
        Prefs = new PlayerPrefsStore(Settings.DataPath);
        Workers = new WorkerPool(this);
        logToConsole = Settings.ConsoleLog;
        _lastNow = clock.Now;
        _current = this;
    }

    /// <summary>The engine bound to the calling thread.</summary>
    public static EngineContext Current =>
        _current ?? throw new InvalidOperationException("No engine runs on this thread: engine objects are used only on the engine's main thread.");

    public static EngineContext? CurrentOrNull => _current;

    /// <summary>
    /// The engine the calling thread works for: the one that started the worker job running on it (also across
    /// awaits inside the job), else the one bound to it; null elsewhere.
    /// </summary>
    public static EngineContext? Ambient => WorkerPool.CurrentOwner ?? _current;

    public EngineSettings Settings { get; }

    public int MainThreadId { get; private set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public ApplicationState App { get; }

    /// <summary>The engine's worker threads, shared by everything that runs work off the main thread.</summary>
    public WorkerPool Workers { get; }

    /// <summary>Whether this engine's log messages are also written to the console (standard error).</summary>
    public bool logToConsole { get; set; }

    /// <summary>
    /// The HTTP stack every request of this engine goes through (web requests, the web view, the app's blocking
    /// calls); <see cref="Networking.HttpTransport.Shared"/> unless a host or test gives its own.
    /// </summary>
    public Networking.HttpTransport Http
    {
        get => _http;
        set => _http = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal Lifecycle Lifecycle { get; }

    internal TaskScheduler Tasks { get; }

    internal TimedCalls TimedCalls { get; }

    internal SceneRegistry Scenes { get; }

    internal PlayerPrefsStore Prefs { get; }

    public int frameCount { get; private set; }

    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    public double time { get; private set; }

    public double unscaledTime { get; private set; }

    public double realtimeSinceStartup => _clock.Now;

    public float timeScale { get; set; } = 1f;

    /// <summary>The length of one fixed physics step in game seconds (0.02 by default).</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A fixed step must be longer than 0.1 ms.");
    }

    private float _fixedDeltaTime = 0.02f;

    /// <summary>Game time of the last fixed step that ran.</summary>
    public double fixedTime { get; private set; }

    /// <summary>True while fixed-step callbacks run; <see cref="Time.deltaTime"/> then reads <see cref="fixedDeltaTime"/>.</summary>
    public bool inFixedTimeStep { get; private set; }

    /// <summary>The longest frame step the game clock takes; longer real gaps are cut to it.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Binds this engine to the calling thread, which becomes its main thread.</summary>
    public void MakeCurrent()
    {
        _current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Sets the calling thread's engine binding and answers the one it replaces (worker jobs run unbound).</summary>
    internal static EngineContext? SwapThreadBinding(EngineContext? binding)
    {
        var before = _current;
        _current = binding;
        return before;
    }

    /// <summary>Unbinds this engine from the calling thread.</summary>
    public void Release()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }

    internal void CheckMainThread()
    {
        if (Environment.CurrentManagedThreadId != MainThreadId || !ReferenceEquals(_current, this))
        {
            throw new InvalidOperationException("Engine objects are created and changed only on the engine's main thread.");
        }
    }

    /// <summary>Queues work for the main thread; runs in the next frame's queue phase. Any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Actions posted from any thread and not yet run (delayed posts not counted until they are due).</summary>
    public int postedCount => _posted.Count;

    /// <summary>
    /// Queues work for the main thread once <paramref name="delay"/> seconds of game time have passed (0: as
    /// <see cref="Post(Action)"/>). Any thread; off the main thread the delay counts from the last frame's start.
    /// Delayed work runs in the queue phase after the work posted without a delay, in the order it was posted.
    /// </summary>
    public void Post(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (delay == 0f)
        {
            _posted.Enqueue(action);
            return;
        }
        var due = Volatile.Read(ref _postClock) + delay;
        lock (_delayedPosts) _delayedPosts.Add((due, action));
    }

    /// <summary>
    /// The engine's one instance of <typeparamref name="T"/>, made by <paramref name="create"/> on first use:
    /// state that modules keep per engine (queues, statistics). Any thread.
    /// </summary>
    public T State<T>(Func<EngineContext, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (_states)
        {
            if (_states.TryGetValue(typeof(T), out var found)) return (T)found;
            var made = create(this);
            _states.Add(typeof(T), made);
            return made;
        }
    }

    /// <summary>Hooks an engine system into a frame phase; it runs after the engine's own step of that phase.</summary>
    public void AddSystem(FramePhase phase, Action run) => _systems[(int)phase].Add(run);

    public void RemoveSystem(FramePhase phase, Action run) => _systems[(int)phase].Remove(run);

    /// <summary>Hooks an engine system (the physics contacts) into every fixed step, after the behaviours' FixedUpdate and the tasks.</summary>
    public void AddFixedStepSystem(Action run) => _fixedSystems.Add(run);

    /// <summary>Holds Awake/OnEnable of components created inside the scope until it ends, so builders can set fields first.</summary>
    public IDisposable DeferActivation() => Lifecycle.Defer();

    /// <summary>Runs one frame in the documented order.</summary>
    public void RunFrame()
    {
        CheckMainThread();
        var now = _clock.Now;
        var raw = (float)Math.Max(0, now - _lastNow);
        _lastNow = now;
        unscaledDeltaTime = Math.Min(raw, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
        frameCount++;
        Volatile.Write(ref _postClock, time);

        RunSystems(FramePhase.Input);

        RunPosted();
        RunSystems(FramePhase.MainThreadQueue);

        Lifecycle.RunStarts();
        RunSystems(FramePhase.Start);

        RunFixedSteps();

        Lifecycle.RunUpdates();
        RunSystems(FramePhase.Update);

        Tasks.RunFrame();
        RunSystems(FramePhase.Tasks);

        TimedCalls.RunFrame();
        RunSystems(FramePhase.TimedCalls);

        Lifecycle.RunLateUpdates();
        RunSystems(FramePhase.LateUpdate);

        RunSystems(FramePhase.Draw);

        Tasks.RunEndOfFrame();
        ProcessDestroys();
        Scenes.ApplyPending();
        RunSystems(FramePhase.EndOfFrame);
        if (Prefs.IsDirty) SavePrefsGuarded();
    }

    /// <summary>Catches the fixed-step clock up with the game clock: FixedUpdate, fixed-step tasks, then the physics systems, per step.</summary>
    private void RunFixedSteps()
    {
        // A small tolerance keeps float rounding from dropping a step that is due exactly now.
        while (fixedTime + _fixedDeltaTime <= time + 1e-6)
        {
            fixedTime += _fixedDeltaTime;
            inFixedTimeStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                Tasks.RunFixedStep();
                for (var i = 0; i < _fixedSystems.Count; i++) Guard(_fixedSystems[i]);
            }
            finally
            {
                inFixedTimeStep = false;
            }
        }
    }

    /// <summary>Sends the focus notice to every active behaviour.</summary>
    public void SetFocus(bool focused)
    {
        CheckMainThread();
        App.isFocused = focused;
        Lifecycle.Broadcast(static h => h.Focus, sb => sb.CallOnApplicationFocus(focused));
    }

    public void SetPaused(bool paused)
    {
        CheckMainThread();
        App.isPaused = paused;
        Lifecycle.Broadcast(static h => h.Pause, sb => sb.CallOnApplicationPause(paused));
    }

    /// <summary>Sends the quit notice and saves the preferences; the host then stops.</summary>
    public void NotifyQuit()
    {
        CheckMainThread();
        Lifecycle.Broadcast(static h => h.Quit, static sb => sb.CallOnApplicationQuit());
        SavePrefsGuarded();
    }

    internal void DestroyLater(EngineObject? obj, float delay)
    {
        if (EngineObject.IsNull(obj)) return;
        CheckMainThread();
        if (delay > 0f) _delayedDestroys.Add((obj!, time + delay));
        else _destroyQueue.Add(obj!);
    }

    internal void DestroyNow(EngineObject? obj)
    {
        if (EngineObject.IsNull(obj)) return;
        CheckMainThread();
        switch (obj)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            case Transform:
                Debug.LogError("A transform cannot be destroyed on its own; destroy its scene object.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj!.IsDestroyed = true;
                obj.OnEngineDestroy();
                break;
        }
    }

    private void DestroyObject(SceneObject so)
    {
        if (so.activeInHierarchy) Lifecycle.Deactivate(so);
        RunDestroyCallbacks(so);
        var t = so.transform;
        var parent = t.parent;
        if (parent is not null)
        {
            parent.RemoveChildForDestroy(t);
            t.ClearParentForDestroy();
        }
        else
        {
            so.scene.RemoveRoot(so);
        }
        MarkDestroyed(so);
    }

    private void RunDestroyCallbacks(SceneObject so)
    {
        var components = so.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ScriptBehaviour sb && !sb.IsDestroyed) Lifecycle.DestroyBehaviour(sb);
        }
        var t = so.transform;
        for (var i = 0; i < t.childCount; i++) RunDestroyCallbacks(t.GetChild(i).sceneObject);
    }

    private static void MarkDestroyed(SceneObject so)
    {
        var t = so.transform;
        for (var i = 0; i < t.childCount; i++) MarkDestroyed(t.GetChild(i).sceneObject);
        foreach (var c in so.components)
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            Guard(c.OnEngineDestroy);
        }
        so.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is ScriptBehaviour sb) Lifecycle.DestroyBehaviour(sb);
        c.owner?.Detach(c);
        c.IsDestroyed = true;
        Guard(c.OnEngineDestroy);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due > time) continue;
                _destroyQueue.Add(_delayedDestroys[i].Target);
                _delayedDestroys.RemoveAt(i);
            }
        }
        // Destroy callbacks may queue more destroys; they are handled in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>The work posted before the phase began, then the delayed work that is due.</summary>
    private void RunPosted()
    {
        var queued = _posted.Count;
        for (var i = 0; i < queued && _posted.TryDequeue(out var action); i++) Guard(action);
        lock (_delayedPosts)
        {
            if (_delayedPosts.Count == 0) return;
            var write = 0;
            for (var i = 0; i < _delayedPosts.Count; i++)
            {
                var item = _delayedPosts[i];
                if (item.Due <= time) _duePosts.Add(item.Action);
                else _delayedPosts[write++] = item;
            }
            _delayedPosts.RemoveRange(write, _delayedPosts.Count - write);
        }
        for (var i = 0; i < _duePosts.Count; i++) Guard(_duePosts[i]);
        _duePosts.Clear();
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++) Guard(list[i]);
    }

    /// <summary>Saves changed preferences; the store reports a failure once and never throws one.</summary>
    private void SavePrefsGuarded() => Prefs.Save();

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
}
