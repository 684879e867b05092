/// <summary>
/// The importer's worker runner: hands parse actions to the thread pool, at most <see cref="maxThreads"/>
/// at once. The caller (the main thread) waits in 4 ms sleeps while the cap is reached.
/// </summary>
public sealed class MevdoThread
{
    private static int _numThreads;
    private static int _maxThreads = 8;

    private MevdoThread()
    {
    }

    /// <summary>Actions handed to the pool and not yet finished.</summary>
    public static int numThreads => Volatile.Read(ref _numThreads);

    /// <summary>Most actions at once; a value below 1 is taken as 1, so an action can always start.</summary>
    public static int maxThreads
    {
        get => Volatile.Read(ref _maxThreads);
        set => Volatile.Write(ref _maxThreads, Math.Max(1, value));
    }

    /// <summary>Hands <paramref name="action"/> to the pool, first waiting while the cap is reached.</summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        while (numThreads >= maxThreads)
            Thread.Sleep(4);
        Interlocked.Increment(ref _numThreads);
        ThreadPool.UnsafeQueueUserWorkItem(RunAction, action, preferLocal: false);
    }

    private static void RunAction(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Engine.Debug.LogException(e);
        }
        finally
        {
            Interlocked.Decrement(ref _numThreads);
        }
    }
}
