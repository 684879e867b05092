using System.Diagnostics;
using Engine;

/// <summary>
/// The import statistics of one engine (<see cref="MevdoStads"/> shows them). Counters may be added to from
/// the import's pool threads; the timer, the frame rate and the progress change on the main thread.
/// </summary>
internal sealed class MevdoStadsState
{
    /// <summary>The numbers of work done outside any engine (a parse run by a tool).</summary>
    private static readonly MevdoStadsState Detached = new();

    public long objectCount;
    public long meshCount;
    public long vertexCount;
    public long polygoneCount;
    public long materialCount;
    public long textureCount;
    public Stopwatch sw = new();
    public uint samples;
    public uint acumFPS;
    public uint avgFPS;
    public float porcentage;
    public float progress;

    /// <summary>The statistics of the engine the calling thread works for.</summary>
    public static MevdoStadsState Current =>
        EngineContext.Ambient is { } engine ? engine.State(static _ => new MevdoStadsState()) : Detached;
}
