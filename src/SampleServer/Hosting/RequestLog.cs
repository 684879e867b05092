namespace SampleServer.Hosting;

/// <summary>
/// Bounded request log: method, path and status only. Queries, headers and bodies carry
/// tokens, cookies, codes and passwords, so they are never written.
/// </summary>
internal sealed class RequestLog
{
    private const int Capacity = 500;
    private readonly Queue<string> _lines = new();
    private readonly Lock _gate = new();
    private readonly bool _quiet;

    public RequestLog(bool quiet) => _quiet = quiet;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_lines.Count == Capacity)
            {
                _lines.Dequeue();
            }
            _lines.Enqueue(line);
        }
        if (!_quiet)
        {
            Console.WriteLine(line);
        }
    }
}
