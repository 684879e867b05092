namespace Engine;

/// <summary>
/// One engine's work off the main thread. Jobs run on the platform's thread pool in named lanes, each with its
/// own limit of jobs at once, so one kind of work cannot take the slots of another. A job knows the engine
/// that started it (<see cref="EngineContext.Ambient"/>), so what it hands back reaches that engine's
/// main-thread queue (<see cref="EngineContext.Post(Action)"/>) whatever happened to the scenes meanwhile.
/// </summary>
public sealed class WorkerPool
{
    private static readonly AsyncLocal<EngineContext?> Owner = new();
    private readonly Dictionary<string, WorkerLane> _lanes = new(StringComparer.Ordinal);

    internal WorkerPool(EngineContext? owner)
    {
        Engine = owner;
    }

    /// <summary>The pool of work started outside any engine (a file parsed by a tool, a test without an engine).</summary>
    public static WorkerPool Detached { get; } = new(null);

    /// <summary>The engine whose job runs on the calling thread (also across awaits inside the job), else null.</summary>
    public static EngineContext? CurrentOwner => Owner.Value;

    /// <summary>The engine the jobs of this pool belong to; null for <see cref="Detached"/>.</summary>
    public EngineContext? Engine { get; }

    /// <summary>True when no lane has a job running or waiting.</summary>
    public bool IsIdle
    {
        get
        {
            WorkerLane[] lanes;
            lock (_lanes) lanes = [.. _lanes.Values];
            return lanes.All(static l => l.Running == 0 && l.Waiting == 0);
        }
    }

    /// <summary>
    /// The lane of this name, made on first use with <paramref name="limit"/> jobs at once; a job's failure is
    /// written to the log when <paramref name="logFailures"/>, else dropped. Later calls answer the same lane.
    /// </summary>
    public WorkerLane Lane(string name, int limit, bool logFailures)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_lanes)
        {
            if (!_lanes.TryGetValue(name, out var lane))
            {
                lane = new WorkerLane(this, limit, logFailures);
                _lanes.Add(name, lane);
            }
            return lane;
        }
    }

    /// <summary>
    /// Runs one job as the pool's engine; a failure is logged or dropped, never thrown to the pool. The job runs
    /// with no engine bound to its thread, so a binding left on a pool thread (by a test that ran there) cannot
    /// make the job pass for that engine's main thread.
    /// </summary>
    internal void Execute(Action job, bool logFailures)
    {
        var binding = EngineContext.SwapThreadBinding(null);
        Owner.Value = Engine;
        try
        {
            job();
        }
        catch (Exception e)
        {
            if (logFailures) Debug.LogException(e);
        }
        finally
        {
            Owner.Value = null;
            EngineContext.SwapThreadBinding(binding);
        }
    }
}
