/*
 * Keeps one engine's tweens and steps them in the Update phase: Add enlists a tween, and Run drops
 * it once Step returns false or throws.
 */
namespace Engine.Device;

/// <summary>Steps the running tweens of an engine once per frame, after behaviours update.</summary>
internal sealed class TweenSystem
{
    private readonly List<Tween> _running = new();
    private readonly EngineContext _ctx;

    private TweenSystem(EngineContext ctx)
    {
        _ctx = ctx;
        ctx.AddSystem(FramePhase.Update, Run);
    }

    public static TweenSystem For(EngineContext ctx) => ContextStore<TweenSystem>.Get(ctx, static c => new TweenSystem(c));

    public void Add(Tween tween)
    {
        _ctx.CheckMainThread();
        _running.Add(tween);
    }

    /// <summary>
    /// Counts only the playing tweens of this target; killed ones stay listed until Run drops them.
    /// </summary>
    public int KillAll(EngineObject target, bool complete)
    {
        var n = 0;
        foreach (var t in _running.ToArray())
        {
            if (!ReferenceEquals(t.target, target) || !t.isPlaying) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private void Run()
    {
        if (_running.Count == 0) return;
        var dt = _ctx.deltaTime;
        var udt = _ctx.unscaledDeltaTime;
        // Walking a copy lets the list change mid-loop; a tween added during a step is first
        // stepped next frame.
        foreach (var t in _running.ToArray())
        {
            try
            {
                if (!t.Step(dt, udt)) _running.Remove(t);
            }
            catch (Exception e)
            {
                _running.Remove(t);
                Debug.LogException(e);
            }
        }
    }
}
