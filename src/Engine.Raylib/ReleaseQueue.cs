using System.Collections.Concurrent;

namespace Engine.RaylibBackend;

/// <summary>GPU objects waiting to be freed on the render thread (queued by destroys, freed before the next draw).</summary>
internal sealed class ReleaseQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Enqueue(Action free) => _pending.Enqueue(free);

    public int Drain()
    {
        var n = 0;
        while (_pending.TryDequeue(out var free))
        {
            free();
            n++;
        }
        return n;
    }
}
