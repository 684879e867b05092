namespace Engine.Animation;

/// <summary>
/// A float over time, as keys joined by cubic Hermite segments (each key's out-tangent and the next key's
/// in-tangent are the slopes at the segment's ends; an infinite tangent makes the segment a step).
/// Keys added by time and value get automatic smooth tangents: a key between two others takes the slope of
/// the line through its two neighbours, an end key the slope towards its one neighbour (so two keys make a
/// straight line), a lone key 0; the tangents of automatic neighbours are recomputed when keys are added,
/// moved or removed. Outside the keys the curve follows <see cref="preWrapMode"/>/<see cref="postWrapMode"/>:
/// Loop repeats, PingPong goes back and forth, anything else holds the end value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();
    private readonly List<bool> _auto = new();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public WrapMode preWrapMode { get; set; } = WrapMode.ClampForever;

    public WrapMode postWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>A copy of the keys in time order; setting replaces them (their tangents kept as given).</summary>
    public Keyframe[] keys
    {
        get => _keys.ToArray();
        set
        {
            _keys.Clear();
            _auto.Clear();
            foreach (var k in value ?? []) AddKey(k);
        }
    }

    public int length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Adds a key with automatic tangents; -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value)
    {
        var i = Insert(new Keyframe(time, value), true);
        if (i >= 0) RefreshAround(i);
        return i;
    }

    /// <summary>Adds a key with its own tangents; -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        var i = Insert(key, false);
        if (i >= 0) RefreshAround(i);
        return i;
    }

    /// <summary>Replaces key <paramref name="index"/>; returns its new index (keys stay in time order).</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        var i = Insert(key, false);
        if (i < 0) i = Insert(key with { time = key.time + 1e-5f }, false);
        RefreshAround(i);
        return i;
    }

    public void RemoveKey(int index)
    {
        _keys.RemoveAt(index);
        _auto.RemoveAt(index);
        if (_keys.Count > 0) RefreshAround(Math.Min(index, _keys.Count - 1));
    }

    /// <summary>Sets the key's tangents to the automatic slope (weight is not used).</summary>
    public void SmoothTangents(int index, float weight)
    {
        var slope = AutoSlope(index);
        _keys[index] = _keys[index] with { inTangent = slope, outTangent = slope };
    }

    public float Evaluate(float time)
    {
        var n = _keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return _keys[0].value;
        var first = _keys[0].time;
        var last = _keys[n - 1].time;
        if (time < first) time = Wrap(time, first, last, preWrapMode);
        else if (time > last) time = Wrap(time, first, last, postWrapMode);
        if (time <= first) return _keys[0].value;
        if (time >= last) return _keys[n - 1].value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(_keys[lo], _keys[hi], time);
    }

    internal static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.time - a.time;
        if (dt <= 0f || float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        var s = (time - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var m0 = a.outTangent * dt;
        var m1 = b.inTangent * dt;
        return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * m0 + (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * m1;
    }

    private static float Wrap(float time, float first, float last, WrapMode mode)
    {
        var len = last - first;
        if (len <= 0f) return first;
        return mode switch
        {
            WrapMode.Loop => first + Mathf.Repeat(time - first, len),
            WrapMode.PingPong => first + Mathf.PingPong(time - first, len),
            _ => time,
        };
    }

    private int Insert(Keyframe key, bool auto)
    {
        var i = 0;
        while (i < _keys.Count && _keys[i].time < key.time) i++;
        if (i < _keys.Count && _keys[i].time == key.time) return -1;
        _keys.Insert(i, key);
        _auto.Insert(i, auto);
        return i;
    }

    private void RefreshAround(int index)
    {
        for (var i = Math.Max(0, index - 1); i <= Math.Min(_keys.Count - 1, index + 1); i++)
        {
            if (_auto[i]) SmoothTangents(i, 0f);
        }
    }

    private float AutoSlope(int i)
    {
        var n = _keys.Count;
        if (n < 2) return 0f;
        var a = _keys[Math.Max(0, i - 1)];
        var b = _keys[Math.Min(n - 1, i + 1)];
        var dt = b.time - a.time;
        return dt > 0f ? (b.value - a.value) / dt : 0f;
    }
}
