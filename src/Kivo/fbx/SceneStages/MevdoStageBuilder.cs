using Ketro.Mevdo;

/// <summary>
/// What every parse builder of the scene stages shares: its parse ends in every case, <see cref="Failed"/>
/// tells an error, and <see cref="IsDone"/> is written last, so a reader that sees it true sees the records.
/// </summary>
public abstract class MevdoStageBuilder
{
    private readonly Lazy<MevdoObjectIndex> _index;
    private bool _isDone;
    private bool _failed;

    /// <summary>A builder of <paramref name="text"/>, reading the object index the other stages share or, without one, its own.</summary>
    private protected MevdoStageBuilder(MevdoText text, Lazy<MevdoObjectIndex>? index)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        _index = index ?? new Lazy<MevdoObjectIndex>(() => MevdoObjectIndex.Build(text));
    }

    public FBXSetting? setting { get; private set; }

    public bool IsDone => Volatile.Read(ref _isDone);

    /// <summary>True when the parse ended with an error; the records stored before it stay.</summary>
    public bool Failed => Volatile.Read(ref _failed);

    public Exception? Failure { get; private set; }

    private protected MevdoText Text { get; }

    /// <summary>The object index, built on first use (inside the guarded parse, so a failure is caught).</summary>
    private protected MevdoObjectIndex Index => _index.Value;

    /// <summary>Keeps <paramref name="setting"/> and starts <paramref name="run"/> as <see cref="Start"/> does.</summary>
    private protected void Begin(FBXSetting setting, Action run)
    {
        ArgumentNullException.ThrowIfNull(setting);
        this.setting = setting;
        Start(setting, run);
    }

    /// <summary>Runs <paramref name="run"/> on a worker in AsyncThread mode, else at once.</summary>
    private protected static void Start(FBXSetting setting, Action run)
    {
        if (setting.Paths.runnningMethode == RunnningMethode.AsyncThread)
        {
            MevdoThread.RunAsync(run);
        }
        else
        {
            run();
        }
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
