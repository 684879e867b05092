/*
 * Holds pending calls in a slot list, each with an owner, a name and an absolute due time. Add
 * queues a call, Cancel empties matching slots, and RunFrame walks the list, runs what is due and
 * compacts it at the end. Within the walk an emptied slot reads as null and is skipped, so an
 * action may cancel calls, its own included, while RunFrame is still looping.
 */
namespace Engine;

/// <summary>Timed calls by operation name (Invoke, InvokeRepeating). Due times are absolute on the game clock.</summary>
internal sealed class TimedCalls
{
    private readonly EngineContext _ctx;
    private readonly SlotList<Entry> _entries = new(64);

    public TimedCalls(EngineContext ctx)
    {
        _ctx = ctx;
    }

    /// <summary>
    /// A negative delay counts as zero, and a destroyed owner adds nothing. A rate of zero or less
    /// makes the call run once.
    /// </summary>
    public void Add(ScriptBehaviour owner, Action action, string name, float delay, float rate)
    {
        _ctx.CheckMainThread();
        if (owner.IsDestroyed) return;
        _entries.Add(new Entry(owner, action, name, _ctx.time + Math.Max(0f, delay), rate));
    }

    public void Cancel(ScriptBehaviour owner, string? name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e is not null && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) _entries.Vacate(i);
        }
    }

    public bool IsInvoking(ScriptBehaviour owner, string? name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e is not null && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        }
        return false;
    }

    public void RunFrame()
    {
        var now = _ctx.time;
        // Read once, so slots beyond this count, added by actions during the loop, wait for the
        // next RunFrame.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e is null) continue;
            if (e.Owner.IsDestroyed)
            {
                _entries.Vacate(i);
                continue;
            }
            if (now < e.Due) continue;
            if (e.Rate > 0f)
            {
                e.Due += e.Rate;
                // Missed repeats are skipped, not replayed: with Due 1.0 and Rate 0.5, now 1.2
                // gives 1.5, but now 2.1 gives 2.6.
                if (e.Due <= now) e.Due = now + e.Rate;
            }
            else
            {
                // Emptied before the action runs, so a throwing one-shot call is not retried.
                _entries.Vacate(i);
            }
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        _entries.Compact();
    }

    private sealed class Entry
    {
        public Entry(ScriptBehaviour owner, Action action, string name, double due, float rate)
        {
            Owner = owner;
            Action = action;
            Name = name;
            Due = due;
            Rate = rate;
        }

        public ScriptBehaviour Owner { get; }
        public Action Action { get; }
        public string Name { get; }
        public double Due { get; set; }
        public float Rate { get; }
    }
}
