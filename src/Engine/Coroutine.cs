using System.Collections;

namespace Engine;

/// <summary>A running frame-stepped task; yield it from another task to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal object? waitOn;
    internal double resumeAt;
    internal int resumeFrame;
    internal bool inEndOfFrameList;

    internal Coroutine(ScriptBehaviour? owner, IEnumerator root, string? name)
    {
        this.owner = owner;
        this.root = root;
        this.name = name;
    }

    internal ScriptBehaviour? owner { get; }

    internal IEnumerator root { get; }

    /// <summary>The operation name given at start, if any.</summary>
    public string? name { get; }

    /// <summary>True once the task has ended, by finishing, failing or being stopped.</summary>
    public bool isDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        RealSeconds,
        EndOfFrame,
        Custom,
        Task,
        Operation,
        FixedUpdate,
    }
}
