namespace Engine.Device;

/// <summary>
/// The trackers of an engine: delivers their load and unload answers in a later frame, runs the override keys
/// (1–9 force the target of that number found, 0 loses all) and lists the targets for the overlay.
/// </summary>
public sealed class TrackerSystem
{
    private readonly List<ImageTracker> _trackers = new();
    private readonly List<(int Frame, Action Answer)> _answers = new();
    private readonly EngineContext _ctx;

    private TrackerSystem(EngineContext ctx)
    {
        _ctx = ctx;
        ctx.AddSystem(FramePhase.Update, DeliverAnswers);
    }

    public static TrackerSystem For(EngineContext ctx) => ContextStore<TrackerSystem>.Get(ctx, static c => new TrackerSystem(c));

    /// <summary>The targets of the active trackers, numbered for the override keys (1 to 9 in load order).</summary>
    public IReadOnlyList<TrackerOverlayLine> overlay
    {
        get
        {
            var lines = new List<TrackerOverlayLine>();
            foreach (var (tracker, b) in Numbered())
            {
                var state = tracker.StateOf(b);
                lines.Add(new TrackerOverlayLine(lines.Count + 1, b.target?.name ?? b.name, state,
                    state == TargetState.Found && tracker.isForced, tracker.ScoreOf(b)));
            }
            return lines;
        }
    }

    /// <summary>Whether the overlay has anything to show (an active tracker with targets).</summary>
    public bool overlayVisible => Numbered().Any();

    /// <summary>Forces target <paramref name="key"/> (1-based, overlay order) found; false when there is none.</summary>
    public bool Force(int key)
    {
        var i = 0;
        foreach (var (tracker, b) in Numbered())
        {
            if (++i != key) continue;
            foreach (var other in ActiveTrackers())
            {
                if (!ReferenceEquals(other, tracker)) other.LoseAll();
            }
            return tracker.ForceFound(b);
        }
        return false;
    }

    /// <summary>Loses every found target of every tracker.</summary>
    public void LoseAll()
    {
        foreach (var t in ActiveTrackers()) t.LoseAll();
    }

    internal void Add(ImageTracker tracker)
    {
        if (!_trackers.Contains(tracker)) _trackers.Add(tracker);
    }

    internal void Remove(ImageTracker tracker) => _trackers.Remove(tracker);

    /// <summary>Runs <paramref name="answer"/> in a later frame, after behaviours update.</summary>
    internal void Answer(Action answer) => _answers.Add((_ctx.frameCount, answer));

    /// <summary>Keys 1–9 and 0; the device layer calls it once per frame when the debug keys are on.</summary>
    internal void HandleKeys()
    {
        if (!overlayVisible) return;
        if (Input.GetKeyDown(KeyCode.Alpha0) || Input.GetKeyDown(KeyCode.Keypad0)) LoseAll();
        for (var k = 1; k <= 9; k++)
        {
            if (Input.GetKeyDown(KeyCode.Alpha0 + k) || Input.GetKeyDown(KeyCode.Keypad0 + k)) Force(k);
        }
    }

    private IEnumerable<ImageTracker> ActiveTrackers() => _trackers.Where(t => !t.IsDestroyed && t.isActiveAndEnabled);

    private IEnumerable<(ImageTracker Tracker, ImageTargetBehaviour Behaviour)> Numbered() =>
        ActiveTrackers().SelectMany(t => t.targets.Where(b => !b.IsDestroyed).Select(b => (t, b))).Take(9);

    private void DeliverAnswers()
    {
        if (_answers.Count == 0) return;
        var due = _answers.Where(a => a.Frame < _ctx.frameCount).ToList();
        _answers.RemoveAll(a => a.Frame < _ctx.frameCount);
        foreach (var (_, answer) in due)
        {
            try
            {
                answer();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
