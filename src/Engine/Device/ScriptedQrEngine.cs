using System.Collections.Concurrent;

namespace Engine.Device;

/// <summary>A QR reader for tests: answers the queued texts, one per decode, then nothing.</summary>
public sealed class ScriptedQrEngine : IQrEngine
{
    private readonly ConcurrentQueue<string?> _answers = new();
    private int _calls;

    public int calls => Volatile.Read(ref _calls);

    public void Enqueue(params string?[] answers)
    {
        foreach (var a in answers) _answers.Enqueue(a);
    }

    public string? Decode(Color32[] pixels, int width, int height)
    {
        Interlocked.Increment(ref _calls);
        return _answers.TryDequeue(out var a) ? a : null;
    }
}
