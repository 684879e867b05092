using System.Collections;

namespace Engine.Animation;

/// <summary>
/// Plays legacy clips on this object's hierarchy. Clips are added under names (<see cref="AddClip"/>);
/// <see cref="Play(string)"/> starts one and stops the others. Playing states advance by the scaled frame time
/// times their speed and are sampled every frame after Update and before LateUpdate. A state ending in
/// Once mode is posed at its last frame, then stops and rewinds; ClampForever holds the last frame and keeps playing.
/// With <see cref="playAutomatically"/> the default <see cref="clip"/> starts the first frame the component is active.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    [NonSerialized] private readonly AnimationSystem? _system;
    [NonSerialized] private readonly List<AnimationState> _states = new();
    [NonSerialized] private readonly Dictionary<string, Transform?> _targets = new(StringComparer.Ordinal);
    [NonSerialized] private bool _autoStarted;

    public Animation()
    {
        _system = AnimationSystem.CurrentOrNull;
        _system?.animations.Add(this);
    }

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip;

    public bool playAutomatically = true;

    /// <summary>Applies to states whose own mode is Default.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    public bool isPlaying => _states.Any(s => s.enabled);

    public AnimationState? this[string name] => Find(name);

    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(newName);
        var old = Find(newName);
        if (old is not null) _states.Remove(old);
        _states.Add(new AnimationState(this, clip, newName));
    }

    public void RemoveClip(string clipName)
    {
        var s = Find(clipName);
        if (s is not null) _states.Remove(s);
    }

    public void RemoveClip(AnimationClip clip) => _states.RemoveAll(s => ReferenceEquals(s.clip, clip));

    public AnimationClip? GetClip(string name) => Find(name)?.clip;

    public int GetClipCount() => _states.Count;

    /// <summary>Plays the default clip (added under its name when it is not yet a state).</summary>
    public bool Play()
    {
        if (IsNull(clip)) return false;
        var s = _states.FirstOrDefault(x => ReferenceEquals(x.clip, clip));
        if (s is null)
        {
            AddClip(clip!, clip!.name);
            s = _states[^1];
        }
        return Play(s.name);
    }

    /// <summary>Starts the named state (from where it stands; stopped states stand at 0) and stops all others.</summary>
    public bool Play(string animation)
    {
        var s = Find(animation);
        if (s is null)
        {
            Debug.LogWarning($"The animation state \"{animation}\" could not be played because it does not exist.");
            return false;
        }
        foreach (var other in _states)
        {
            if (!ReferenceEquals(other, s)) StopState(other);
        }
        s.enabled = true;
        _autoStarted = true;
        return true;
    }

    /// <summary>Plays the state (fading is not modelled).</summary>
    public void CrossFade(string animation, float fadeLength = 0.3f) => Play(animation);

    /// <summary>Stops every state and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in _states) StopState(s);
    }

    public void Stop(string name)
    {
        var s = Find(name);
        if (s is not null) StopState(s);
    }

    public void Rewind()
    {
        foreach (var s in _states) s.time = 0f;
    }

    public void Rewind(string name)
    {
        var s = Find(name);
        if (s is not null) s.time = 0f;
    }

    public bool IsPlaying(string name) => Find(name)?.enabled ?? false;

    /// <summary>Poses the hierarchy for the playing states at their current times, now.</summary>
    public void Sample()
    {
        foreach (var s in _states)
        {
            if (s.enabled) Pose(s, s.ClipTime());
        }
    }

    public IEnumerator<AnimationState> GetEnumerator() => _states.ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Step(float dt)
    {
        if (!_autoStarted)
        {
            _autoStarted = true;
            if (playAutomatically && !IsNull(clip) && !isPlaying) Play();
        }
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled) continue;
            s.time += dt * s.speed;
            var len = s.length;
            if (s.effectiveWrapMode == WrapMode.Once && (s.time >= len || s.time < 0f))
            {
                Pose(s, s.speed >= 0f ? len : 0f);
                StopState(s);
                continue;
            }
            Pose(s, s.ClipTime());
        }
    }

    internal override void OnEngineDestroy() => _system?.animations.Remove(this);

    private void Pose(AnimationState s, float time)
    {
        foreach (var b in s.clip.bindings)
        {
            var t = Target(b.path);
            if (t is not null) AnimationClip.Apply(b, t, time);
        }
    }

    private Transform? Target(string path)
    {
        if (path.Length == 0) return transform;
        if (_targets.TryGetValue(path, out var t) && !IsNull(t)) return t;
        t = transform.Find(path);
        _targets[path] = t;
        return t;
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.time = 0f;
    }

    private AnimationState? Find(string name)
    {
        foreach (var s in _states)
        {
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        }
        return null;
    }
}
