using System.Numerics;

namespace Engine.Device;

/// <summary>
/// Finds printed pages in camera pictures. Each new picture of <see cref="camera"/> is compared with every loaded
/// target by local features (<see cref="PageFeatures"/>) and the homography they agree on (<see cref="PageMatch"/>),
/// which also gives the page's place in the picture (<see cref="CornersOf"/>); a still picture is compared once.
/// A target is found after <see cref="foundFrames"/> pictures in a row scoring at least <see cref="threshold"/>
/// and lost after <see cref="lostFrames"/> in a row below it; one target is found at a time, and another that
/// scores clearly more (by <see cref="takeoverMargin"/>) for <see cref="foundFrames"/> pictures takes over: the old
/// one is lost, the new one found. While found, its behaviour gets a pose every frame: the page upright before
/// the camera, or the virtual desk's pose.
/// Loading and unloading answer in a later frame. A forced target (keys 1–9) stays found until 0 is pressed.
/// </summary>
public sealed class ImageTracker : ScriptBehaviour
{
    private readonly List<Entry> _entries = new();
    private readonly EngineContext _ctx;
    private ImageTargetBehaviour? _found;
    private bool _forced;
    private bool _stopped;
    private int _lastCameraFrame = -1;
    private int _foundFrame = -1;
    private ArSession? _session;
    private ulong? _lastPrint;
    private PageFeatures? _lastFrame;

    public ImageTracker()
    {
        _ctx = EngineContext.Current;
        var s = Devices.For(_ctx).settings;
        threshold = s.TrackerThreshold;
        foundFrames = s.TrackerFoundFrames;
        lostFrames = s.TrackerLostFrames;
    }

    /// <summary>Where the pictures come from; when unset, the camera of the <see cref="ArSession"/> above.</summary>
    public DeviceCamera? camera { get; set; }

    /// <summary>The AR camera node; poses are given relative to it. Unset: the session's, else the origin.</summary>
    public Transform? cameraTransform { get; set; }

    public float threshold { get; set; }

    public int foundFrames { get; set; }

    public int lostFrames { get; set; }

    /// <summary>How much more than the found target another must score to take over from it.</summary>
    public float takeoverMargin { get; set; } = 0.1f;

    /// <summary>False after <see cref="StopTracking"/> and while the AR engine is paused.</summary>
    public bool isTracking => !_stopped && !ArEngine.IsPaused(_ctx) && isActiveAndEnabled;

    /// <summary>The loaded (and loading) targets in load order.</summary>
    public IReadOnlyList<ImageTargetBehaviour> targets => _entries.Select(e => e.behaviour).ToArray();

    public ImageTargetBehaviour? foundTarget => _found;

    /// <summary>True while the found target was forced by hand.</summary>
    public bool isForced => _forced;

    /// <summary>Loads the behaviour's target; <paramref name="done"/> hears (target, success) in a later frame.</summary>
    public void LoadTarget(ImageTargetBehaviour behaviour, Action<ImageTarget, bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        var target = behaviour.target ?? throw new InvalidOperationException("The behaviour has no target to load.");
        if (Find(behaviour) is not null || target.tracker is not null)
        {
            TrackerSystem.For(_ctx).Answer(() => done?.Invoke(target, false));
            return;
        }
        target.tracker = this;
        behaviour.tracker = this;
        var entry = new Entry(behaviour, target);
        _entries.Add(entry);
        TrackerSystem.For(_ctx).Answer(() =>
        {
            if (!_entries.Contains(entry)) return;
            entry.state = TargetState.Searching;
            done?.Invoke(target, true);
        });
    }

    /// <summary>Unloads the behaviour's target (a found one is lost first); <paramref name="done"/> answers in a later frame.</summary>
    public void UnloadTarget(ImageTargetBehaviour behaviour, Action<ImageTarget, bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        var entry = Find(behaviour);
        var target = behaviour.target;
        if (entry is null || target is null)
        {
            if (target is not null) TrackerSystem.For(_ctx).Answer(() => done?.Invoke(target, false));
            return;
        }
        if (ReferenceEquals(_found, behaviour)) Lose();
        Remove(entry);
        TrackerSystem.For(_ctx).Answer(() => done?.Invoke(target, true));
    }

    public TargetState StateOf(ImageTargetBehaviour behaviour)
    {
        var e = Find(behaviour);
        if (e is null) return TargetState.None;
        return ReferenceEquals(_found, behaviour) ? TargetState.Found : e.state;
    }

    /// <summary>The last match score of a target (-1 when it was not compared).</summary>
    public float ScoreOf(ImageTargetBehaviour behaviour) => Find(behaviour)?.score ?? -1f;

    internal PageMatch? MatchOf(ImageTargetBehaviour behaviour) => Find(behaviour)?.match;

    /// <summary>
    /// Where the target's page lay in the last picture compared: its corners (bottom-left, top-left, top-right,
    /// bottom-right) as fractions of the picture, bottom row first; null when it was not seen.
    /// </summary>
    public IReadOnlyList<Vector2>? CornersOf(ImageTargetBehaviour behaviour) => Find(behaviour)?.match?.corners;

    public void StartTracking() => _stopped = false;

    /// <summary>Stops tracking; a found target is lost.</summary>
    public void StopTracking()
    {
        _stopped = true;
        Lose();
    }

    /// <summary>Makes a loaded target found at once and keeps it so until <see cref="LoseAll"/>.</summary>
    public bool ForceFound(ImageTargetBehaviour behaviour)
    {
        var e = Find(behaviour);
        if (e is null || e.state == TargetState.Loading || !isTracking) return false;
        if (!ReferenceEquals(_found, behaviour)) Lose();
        _forced = true;
        if (_found is null) SetFound(e);
        return true;
    }

    /// <summary>Loses the found target and ends a forced one; matching goes on with the next picture.</summary>
    public void LoseAll()
    {
        Lose();
        foreach (var e in _entries) ResetCounts(e);
    }

    /// <summary>Compares one picture (bottom row first) with the loaded targets and updates found and lost.</summary>
    public void ProcessFrame(Color32[] pixels, int width, int height)
    {
        if (!isTracking || _forced) return;
        var print = Fingerprint(pixels, width, height);
        if (print != _lastPrint)
        {
            // A picture with no detail (a blank wall, a covered lens) has nothing to match.
            _lastPrint = print;
            _lastFrame = ImageSignature.Compute(pixels, width, height) is null ? null : PageFeatures.Compute(pixels, width, height, PageFeatures.FrameSide);
        }
        Entry? best = null;
        foreach (var e in _entries)
        {
            if (e.state == TargetState.Loading)
            {
                e.score = -1f;
                continue;
            }
            if (e.scoredPrint != print)
            {
                e.match = _lastFrame is null ? PageMatch.None : PageMatch.Find(e.target.features, _lastFrame);
                e.score = _lastFrame is null ? -1f : e.match.score;
                e.scoredPrint = print;
            }
            if (e.score >= threshold && (best is null || e.score > best.score)) best = e;
        }
        if (_found is not null)
        {
            var f = Find(_found)!;
            if (f.score >= threshold)
            {
                f.below = 0;
            }
            else if (++f.below >= lostFrames)
            {
                Lose();
                return;
            }
            // A clearly better page in view for as many pictures as finding takes replaces the found one.
            var challenger = best is not null && !ReferenceEquals(best, f) && best.score >= f.score + takeoverMargin ? best : null;
            CountAbove(challenger);
            if (challenger is not null && challenger.above >= foundFrames)
            {
                Lose();
                SetFound(challenger);
            }
            return;
        }
        CountAbove(best);
        if (best is not null && best.above >= foundFrames) SetFound(best);
    }

    protected override void Awake() => TrackerSystem.For(_ctx).Add(this);

    protected override void Update()
    {
        PruneDestroyed();
        if (!isTracking)
        {
            Lose();
            return;
        }
        var cam = camera ?? Session()?.camera;
        if (cam is not null && !cam.IsDestroyed && cam.didUpdateThisFrame && cam.frameCount != _lastCameraFrame)
        {
            _lastCameraFrame = cam.frameCount;
            ProcessFrame(cam.pixelsNoCopy, cam.width, cam.height);
        }
        if (_found is not null && _foundFrame != _ctx.frameCount) _found.NotifyTracking(PoseOf(_found));
    }

    protected override void OnDisable() => Lose();

    protected override void OnDestroy()
    {
        TrackerSystem.For(_ctx).Remove(this);
        foreach (var e in _entries.ToArray()) Remove(e);
    }

    /// <summary>Drops a behaviour that is going away, without notices.</summary>
    internal void Forget(ImageTargetBehaviour behaviour)
    {
        var e = Find(behaviour);
        if (e is null) return;
        if (ReferenceEquals(_found, behaviour))
        {
            _found = null;
            _forced = false;
        }
        Remove(e);
    }

    /// <summary>A hash of the picture's size and of pixels spread over it: a still camera picture is compared once.</summary>
    private static ulong Fingerprint(Color32[] pixels, int width, int height)
    {
        var h = 14695981039346656037UL ^ (ulong)width ^ ((ulong)height << 32);
        var step = Math.Max(1, pixels.Length / 4096);
        for (var i = 0; i < pixels.Length; i += step)
        {
            var c = pixels[i];
            h = (h ^ (uint)(c.r | c.g << 8 | c.b << 16)) * 1099511628211UL;
        }
        return h;
    }

    private Matrix4x4 PoseOf(ImageTargetBehaviour b)
    {
        var scale = b.target?.scale ?? 1f;
        var desk = VirtualDesk.For(_ctx);
        Matrix4x4 relative;
        if (desk.enabled)
        {
            desk.pageWidth = scale;
            relative = desk.PoseRelativeToCamera();
        }
        else
        {
            relative = TargetPose.Fixed(scale);
        }
        var camNode = cameraTransform ?? Session()?.cameraTransform;
        return TargetPose.ToWorld(relative, camNode);
    }

    private ArSession? Session()
    {
        if (EngineObject.IsNull(_session)) _session = GetComponentInParent<ArSession>(true);
        return _session;
    }

    private void SetFound(Entry e)
    {
        _found = e.behaviour;
        _foundFrame = _ctx.frameCount;
        e.state = TargetState.Found;
        e.below = 0;
        e.behaviour.NotifyTracking(PoseOf(e.behaviour));
        e.behaviour.NotifyFound();
    }

    private void Lose()
    {
        _forced = false;
        if (_found is null) return;
        var lost = _found;
        _found = null;
        var e = Find(lost);
        if (e is not null)
        {
            e.state = TargetState.Searching;
            ResetCounts(e);
        }
        if (!lost.IsDestroyed) lost.NotifyLost();
    }

    /// <summary>Counts one more picture for <paramref name="leader"/> and starts every other count again.</summary>
    private void CountAbove(Entry? leader)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e, leader)) e.above++;
            else e.above = 0;
        }
    }

    private static void ResetCounts(Entry e)
    {
        e.above = 0;
        e.below = 0;
    }

    private void PruneDestroyed()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].behaviour.IsDestroyed) Forget(_entries[i].behaviour);
        }
    }

    private void Remove(Entry e)
    {
        _entries.Remove(e);
        e.target.tracker = null;
        if (ReferenceEquals(e.behaviour.tracker, this)) e.behaviour.tracker = null;
    }

    private Entry? Find(ImageTargetBehaviour b)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.behaviour, b)) return e;
        }
        return null;
    }

    private sealed class Entry(ImageTargetBehaviour behaviour, ImageTarget target)
    {
        public ImageTargetBehaviour behaviour { get; } = behaviour;
        public ImageTarget target { get; } = target;
        public TargetState state { get; set; } = TargetState.Loading;
        public int above { get; set; }
        public int below { get; set; }
        public float score { get; set; } = -1f;

        /// <summary>Where the page lay in the last picture compared.</summary>
        public PageMatch? match { get; set; }

        /// <summary>The fingerprint of the picture <see cref="score"/> belongs to.</summary>
        public ulong? scoredPrint { get; set; }
    }
}
