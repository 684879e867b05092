namespace Engine;

/// <summary>
/// A lane of a <see cref="WorkerPool"/>: at most <see cref="Limit"/> of its jobs run at once. <see cref="Run"/>
/// never blocks: a job beyond the limit waits, in order, and runs on the first slot that frees.
/// <see cref="RunWhenFree"/> instead holds its caller until a slot is free.
/// </summary>
public sealed class WorkerLane
{
    private readonly object _gate = new();
    private readonly WorkerPool _pool;
    private readonly bool _logFailures;
    private readonly Queue<Action> _waiting = new();
    private int _limit;
    private int _running;

    internal WorkerLane(WorkerPool pool, int limit, bool logFailures)
    {
        _pool = pool;
        _logFailures = logFailures;
        _limit = Math.Max(1, limit);
    }

    /// <summary>Most jobs at once; a value below 1 is taken as 1, so a job can always start.</summary>
    public int Limit
    {
        get
        {
            lock (_gate) return _limit;
        }
        set
        {
            var start = new List<Action>();
            lock (_gate)
            {
                _limit = Math.Max(1, value);
                while (_running < _limit && _waiting.TryDequeue(out var job))
                {
                    _running++;
                    start.Add(job);
                }
                Monitor.PulseAll(_gate);
            }
            foreach (var job in start) Dispatch(job);
        }
    }

    /// <summary>Jobs handed to the thread pool and not yet finished.</summary>
    public int Running
    {
        get
        {
            lock (_gate) return _running;
        }
    }

    /// <summary>Jobs waiting for a free slot.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate) return _waiting.Count;
        }
    }

    /// <summary>Starts the job, or queues it behind the others until a slot frees; returns at once.</summary>
    public void Run(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (_gate)
        {
            if (_running >= _limit || _waiting.Count > 0)
            {
                _waiting.Enqueue(job);
                return;
            }
            _running++;
        }
        Dispatch(job);
    }

    /// <summary>Waits on the calling thread until a slot is free, then starts the job.</summary>
    public void RunWhenFree(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (_gate)
        {
            while (_running >= _limit || _waiting.Count > 0) Monitor.Wait(_gate);
            _running++;
        }
        Dispatch(job);
    }

    private void Dispatch(Action job) => ThreadPool.UnsafeQueueUserWorkItem(Body, job, preferLocal: false);

    /// <summary>The pool-thread body: the job, then the waiting ones on the same slot; frees the slot when none waits.</summary>
    private void Body(Action job)
    {
        for (Action? next = job; next is not null;)
        {
            _pool.Execute(next, _logFailures);
            lock (_gate)
            {
                if (!_waiting.TryDequeue(out next))
                {
                    _running--;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
