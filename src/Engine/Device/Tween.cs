using System.Numerics;
using Engine.UI;

namespace Engine.Device;

/// <summary>
/// A value eased from where it is to a target over a duration (ease-out by default), stepped once per frame
/// after behaviours update, on scaled time unless <see cref="SetUpdate"/> says otherwise. Several may run at once,
/// also on one value (the one stepped last wins the frame). The last step sets exactly the target value, then
/// <see cref="OnComplete"/> runs. A tween on an engine object ends quietly when that object is destroyed.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly EngineObject? _target;
    private Action? _complete;

    private Tween(Action<float> apply, float duration, EngineObject? target)
    {
        _apply = apply;
        this.duration = MathF.Max(0f, duration);
        _target = target;
    }

    public float duration { get; }

    public float elapsed { get; private set; }

    public Ease ease { get; private set; } = Ease.OutQuad;

    public bool ignoreTimeScale { get; private set; }

    public bool isPlaying { get; private set; } = true;

    public bool isComplete { get; private set; }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>True: steps on unscaled time.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        ignoreTimeScale = unscaled;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _complete += action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and runs the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!isPlaying) return;
        if (complete) Finish();
        isPlaying = false;
    }

    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null)
    {
        var from = getter();
        return Start(e => setter(from + (to - from) * e), duration, target);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, EngineObject? target = null)
    {
        var from = getter();
        return Start(e => setter(e >= 1f ? to : Vector2.Lerp(from, to, e)), duration, target);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, EngineObject? target = null)
    {
        var from = getter();
        return Start(e => setter(e >= 1f ? to : Vector3.Lerp(from, to, e)), duration, target);
    }

    public static Tween Move(Transform t, Vector3 to, float duration) => To(() => t.position, v => t.position = v, to, duration, t);

    public static Tween LocalMove(Transform t, Vector3 to, float duration) => To(() => t.localPosition, v => t.localPosition = v, to, duration, t);

    public static Tween Scale(Transform t, Vector3 to, float duration) => To(() => t.localScale, v => t.localScale = v, to, duration, t);

    public static Tween AnchorPos(RectTransform t, Vector2 to, float duration) => To(() => t.anchoredPosition, v => t.anchoredPosition = v, to, duration, t);

    /// <summary>The upper-right corner's offset from its anchor.</summary>
    public static Tween OffsetMax(RectTransform t, Vector2 to, float duration) => To(() => t.offsetMax, v => t.offsetMax = v, to, duration, t);

    /// <summary>Kills every running tween on <paramref name="target"/>; returns how many.</summary>
    public static int KillAll(EngineObject target, bool complete = false) => TweenSystem.For(EngineContext.Current).KillAll(target, complete);

    /// <summary>Eases 0..1 by the curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            _ => 1f - (1f - t) * (1f - t),
        };
    }

    internal EngineObject? target => _target;

    /// <summary>One frame's step; false once the tween is over.</summary>
    internal bool Step(float scaledDt, float unscaledDt)
    {
        if (!isPlaying) return false;
        if (_target is not null && _target.IsDestroyed)
        {
            isPlaying = false;
            return false;
        }
        elapsed += ignoreTimeScale ? unscaledDt : scaledDt;
        if (elapsed >= duration)
        {
            Finish();
            isPlaying = false;
            return false;
        }
        _apply(Evaluate(ease, elapsed / duration));
        return true;
    }

    private static Tween Start(Action<float> apply, float duration, EngineObject? target)
    {
        var tween = new Tween(apply, duration, target);
        TweenSystem.For(EngineContext.Current).Add(tween);
        return tween;
    }

    private void Finish()
    {
        elapsed = duration;
        _apply(1f);
        isComplete = true;
        var done = _complete;
        _complete = null;
        done?.Invoke();
    }
}
