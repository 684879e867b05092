using Ketro.Mevdo;

/// <summary>
/// What every parse builder of the scene stages shares: its parse ends in every case, <see cref="Failed"/>
/// tells an error, and <see cref="IsDone"/> is written last, so a reader that sees it true sees the records.
/// </summary>
public abstract class MevdoStageBuilder
{
    private bool _isDone;
    private bool _failed;

    public bool IsDone => Volatile.Read(ref _isDone);

    /// <summary>True when the parse ended with an error; the records stored before it stay.</summary>
    public bool Failed => Volatile.Read(ref _failed);

    public Exception? Failure { get; private set; }

    /// <summary>Runs <paramref name="run"/> on a worker in AsyncThread mode, else at once.</summary>
    private protected static void Start(FBXSetting setting, Action run)
    {
        if (setting.Paths.runnningMethode == RunnningMethode.AsyncThread)
            MevdoThread.RunAsync(run);
        else
            run();
    }

    /// <summary>Runs <paramref name="parse"/>, catching and logging a failure, and then sets <see cref="IsDone"/>.</summary>
    private protected void Guarded(string what, Action parse)
    {
        Volatile.Write(ref _isDone, false);
        try
        {
            parse();
        }
        catch (Exception e)
        {
            Failure = e;
            Volatile.Write(ref _failed, true);
            Engine.Debug.LogError(what + " parse failed: " + e.Message);
        }
        finally
        {
            Volatile.Write(ref _isDone, true);
        }
    }
}
