namespace MainFrame.Web;

/// <summary>
/// The wall-clock limits of one blocking call: an overall deadline for the whole call, and a stall limit that is
/// re-armed before each wait, so neither a silent server nor one sending a byte at a time holds the caller longer.
/// </summary>
internal sealed class BlockingDeadline : IDisposable
{
    private readonly TimeSpan _stall;
    private readonly CancellationTokenSource _overall;
    private readonly CancellationTokenSource _stalled;
    private readonly CancellationTokenSource _either;

    /// <summary>Both limits from now on <paramref name="clock"/> (the system's wall clock; a manual one in tests).</summary>
    public BlockingDeadline(TimeSpan stall, TimeSpan overall, TimeProvider clock)
    {
        _stall = stall;
        _overall = new CancellationTokenSource(overall, clock);
        _stalled = new CancellationTokenSource(stall, clock);
        _either = CancellationTokenSource.CreateLinkedTokenSource(_overall.Token, _stalled.Token);
    }

    public CancellationToken Token => _either.Token;

    public bool IsExpired => _either.IsCancellationRequested;

    /// <summary>Gives the next wait the whole stall limit again; the overall deadline stays.</summary>
    public void Rearm()
    {
        if (!_stalled.IsCancellationRequested) _stalled.CancelAfter(_stall);
    }

    public void Dispose()
    {
        _either.Dispose();
        _stalled.Dispose();
        _overall.Dispose();
    }
}
