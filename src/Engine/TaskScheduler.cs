/*
 * Runs iterator routines in slices, parking each one until the wait it yielded is over. Start runs
 * a routine at once up to its first wait, then files it in _running, or in _endOfFrame if it waits
 * for that. RunFrame, RunFixedStep and RunEndOfFrame resume the due tasks through Step and move
 * them between the two lists. Finish only marks a task done, whether it ended, threw or was
 * stopped; a pass over its list drops it later, so routines can start and stop tasks while a pass
 * is going on.
 */
using System.Collections;

namespace Engine;

/// <summary>Steps the frame-stepped tasks (coroutines) of one engine.</summary>
internal sealed class TaskScheduler
{
    private readonly EngineContext _ctx;
    private readonly SlotList<Coroutine> _running = new(256);
    private readonly SlotList<Coroutine> _endOfFrame = new(16);
    /// <summary>
    /// Unfinished tasks per owner, keyed by identity. Start adds one and Finish takes one off,
    /// removing the entry at zero, so stopping by name, by routine or all can skip the scan for an
    /// owner with none.
    /// </summary>
    private readonly Dictionary<ScriptBehaviour, int> _perOwner = new(ReferenceEqualityComparer.Instance);

    public TaskScheduler(EngineContext ctx)
    {
        _ctx = ctx;
    }

    /// <summary>
    /// A finished task can hold its slot until the next compaction, so isDone is checked here and
    /// the lists' LiveCount would be too high.
    /// </summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++) if (_running[i] is { isDone: false }) n++;
            for (var i = 0; i < _endOfFrame.Count; i++) if (_endOfFrame[i] is { isDone: false }) n++;
            return n;
        }
    }

    public Coroutine Start(ScriptBehaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        _ctx.CheckMainThread();
        var c = new Coroutine(owner, routine, name);
        if (owner.IsDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            Debug.LogError($"Task \"{name ?? routine.GetType().Name}\" could not start: the object \"{owner.name}\" is inactive.");
            // Set directly, not through Finish: this task was never counted, so Finish would take
            // one off for another task of the same owner.
            c.isDone = true;
            return c;
        }
        c.stack.Add(routine);
        // Counted before the first Step, because a routine that ends without waiting reaches
        // Finish inside it.
        _perOwner[owner] = _perOwner.GetValueOrDefault(owner) + 1;
        Step(c);
        if (!c.isDone) Enlist(c);
        return c;
    }

    public void Stop(ScriptBehaviour owner, Coroutine? c)
    {
        if (c is null || c.owner != owner) return;
        Finish(c);
    }

    public void Stop(ScriptBehaviour owner, string name)
    {
        if (_perOwner.GetValueOrDefault(owner) == 0) return;
        StopWhere(owner, c => string.Equals(c.name, name, StringComparison.Ordinal));
    }

    public void Stop(ScriptBehaviour owner, IEnumerator routine)
    {
        if (_perOwner.GetValueOrDefault(owner) == 0) return;
        StopWhere(owner, c => ReferenceEquals(c.root, routine));
    }

    public void StopAll(ScriptBehaviour owner)
    {
        if (_perOwner.GetValueOrDefault(owner) == 0) return;
        StopWhere(owner, static _ => true);
    }

    private void StopWhere(ScriptBehaviour owner, Func<Coroutine, bool> match)
    {
        StopWhere(_running, owner, match);
        StopWhere(_endOfFrame, owner, match);
    }

    private void StopWhere(SlotList<Coroutine> list, ScriptBehaviour owner, Func<Coroutine, bool> match)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is { isDone: false } && ReferenceEquals(c.owner, owner) && match(c)) Finish(c);
        }
    }

    /// <summary>Resumes every task whose wait is over (the task phase of the frame).</summary>
    public void RunFrame()
    {
        // The bound is fixed up front: tasks started during the pass land behind it and wait for a
        // later one, having already run their first slice in Start.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c is null) continue;
            if (!c.isDone && Ready(c)) Step(c);
            if (c.isDone)
            {
                _running.Vacate(i);
            }
            else if (c.wait == Coroutine.WaitKind.EndOfFrame)
            {
                _running.Vacate(i);
                c.inEndOfFrameList = true;
                _endOfFrame.Add(c);
            }
        }
        // Closes the vacated slots; the predicate also drops tasks stopped after the pass had gone
        // by them.
        _running.Compact(static c => c.isDone);
    }

    /// <summary>Resumes the tasks waiting for a fixed physics step.</summary>
    public void RunFixedStep()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            // Other waits are left to RunFrame, whose Ready answers false for FixedUpdate. A task
            // that yields this wait again keeps its slot until the next call.
            if (c is null || c.isDone || c.wait != Coroutine.WaitKind.FixedUpdate) continue;
            Step(c);
            if (c.isDone)
            {
                _running.Vacate(i);
            }
            else if (c.wait == Coroutine.WaitKind.EndOfFrame)
            {
                _running.Vacate(i);
                c.inEndOfFrameList = true;
                _endOfFrame.Add(c);
            }
        }
        _running.Compact(static c => c.isDone);
    }

    /// <summary>Resumes tasks waiting for the end of the frame.</summary>
    public void RunEndOfFrame()
    {
        var count = _endOfFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _endOfFrame[i];
            if (c is null) continue;
            if (!c.isDone) Step(c);
            // A task that yields the end-of-frame wait again stays for the next call; one with
            // another wait goes back to _running.
            if (c.isDone || c.wait != Coroutine.WaitKind.EndOfFrame)
            {
                _endOfFrame.Vacate(i);
                c.inEndOfFrameList = false;
                if (!c.isDone) _running.Add(c);
            }
        }
        _endOfFrame.Compact(static c => c.isDone);
    }

    private bool Ready(Coroutine c)
    {
        switch (c.wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return _ctx.frameCount >= c.resumeFrame;
            case Coroutine.WaitKind.Seconds:
                return _ctx.time >= c.resumeAt;
            case Coroutine.WaitKind.RealSeconds:
                return _ctx.realtimeSinceStartup >= c.resumeAt;
            case Coroutine.WaitKind.Task:
                // Slot order matters: if the awaited task finishes earlier in this pass, the
                // waiter resumes in the same pass; if it sits in a later slot, the waiter resumes
                // at the next RunFrame.
                return ((Coroutine)c.waitOn!).isDone;
            case Coroutine.WaitKind.Operation:
                return ((AsyncOperation)c.waitOn!).isDone;
            case Coroutine.WaitKind.Custom:
                try
                {
                    return !((CustomYieldInstruction)c.waitOn!).keepWaiting;
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    // RunFrame looks at isDone after this returns false, and so vacates the slot
                    // in the same pass.
                    Finish(c);
                    return false;
                }
            default:
                return false;
        }
    }

    private void Step(Coroutine c)
    {
        while (!c.isDone)
        {
            var top = c.stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish(c);
                return;
            }
            // The routine may have stopped its own task inside MoveNext; Finish has then emptied
            // the stack, and the pop below would fail.
            if (c.isDone) return;
            if (!moved)
            {
                c.stack.RemoveAt(c.stack.Count - 1);
                if (c.stack.Count == 0)
                {
                    Finish(c);
                    return;
                }
                // The enclosing enumerator goes on at once, so a nested routine's end costs no
                // extra frame.
                continue;
            }
            c.waitOn = null;
            switch (top.Current)
            {
                case null:
                    c.wait = Coroutine.WaitKind.NextFrame;
                    // Yielded in frame 10, the task is due at 11; a RunFrame still to come in
                    // frame 10 leaves it parked.
                    c.resumeFrame = _ctx.frameCount + 1;
                    return;
                case IEnumerator nested:
                    c.stack.Add(nested);
                    continue;
                case Coroutine other:
                    if (other.isDone) continue;
                    c.wait = Coroutine.WaitKind.Task;
                    c.waitOn = other;
                    return;
                case AsyncOperation op:
                    c.wait = Coroutine.WaitKind.Operation;
                    c.waitOn = op;
                    return;
                case WaitForSeconds ws:
                    c.wait = Coroutine.WaitKind.Seconds;
                    // With time at 3.0 and a wait of 0.5, resumeAt is 3.5, and the first RunFrame
                    // at or past that resumes the task.
                    c.resumeAt = _ctx.time + ws.seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    c.wait = Coroutine.WaitKind.RealSeconds;
                    c.resumeAt = _ctx.realtimeSinceStartup + wr.seconds;
                    return;
                case WaitForFixedUpdate:
                    c.wait = Coroutine.WaitKind.FixedUpdate;
                    return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case CustomYieldInstruction custom:
                    c.wait = Coroutine.WaitKind.Custom;
                    c.waitOn = custom;
                    return;
                default:
                    c.wait = Coroutine.WaitKind.NextFrame;
                    c.resumeFrame = _ctx.frameCount + 1;
                    return;
            }
        }
    }

    private void Enlist(Coroutine c)
    {
        if (c.wait == Coroutine.WaitKind.EndOfFrame)
        {
            c.inEndOfFrameList = true;
            _endOfFrame.Add(c);
        }
        else
        {
            _running.Add(c);
        }
    }

    private void Finish(Coroutine c)
    {
        // Keeps a second call from lowering the owner's count twice.
        if (c.isDone) return;
        c.isDone = true;
        c.stack.Clear();
        c.waitOn = null;
        if (c.owner is not null && _perOwner.TryGetValue(c.owner, out var n))
        {
            if (n <= 1) _perOwner.Remove(c.owner);
            else _perOwner[c.owner] = n - 1;
        }
    }
}
