using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Curves over time bound to transforms below the animated object by relative path ("" is the object itself,
/// "Arm/Hand" a descendant) and property: "localPosition.x|y|z", "localRotation.x|y|z|w",
/// "localEulerAngles.x|y|z" (also "localEulerAnglesRaw"/"localEulerAnglesBaked"), "localScale.x|y|z";
/// the serialized forms "m_LocalPosition.x" etc. are accepted too. Rotation components are normalised
/// after sampling; components without a curve keep the transform's current value.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly Dictionary<string, TransformCurves> _bindings = new(StringComparer.Ordinal);

    public AnimationClip()
    {
    }

    /// <summary>Samples per second the clip was made at (informational).</summary>
    public float frameRate { get; set; } = 60f;

    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    /// <summary>Played by the legacy <see cref="Animation"/> component.</summary>
    public bool legacy { get; set; } = true;

    public bool empty => _bindings.Count == 0;

    /// <summary>The time of the last key of any curve (0 without curves).</summary>
    public float length
    {
        get
        {
            var end = 0f;
            foreach (var b in _bindings.Values)
            {
                foreach (var c in b.curves)
                {
                    if (c is { length: > 0 }) end = MathF.Max(end, c[c.length - 1].time);
                }
            }
            return end;
        }
    }

    internal IEnumerable<TransformCurves> bindings => _bindings.Values;

    /// <summary>Binds <paramref name="curve"/> (null removes the binding). Only transform properties are animated.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(propertyName);
        relativePath ??= "";
        var slot = TransformCurves.Slot(propertyName);
        if (!typeof(Transform).IsAssignableFrom(type) || slot < 0)
        {
            Debug.LogWarning($"AnimationClip \"{name}\": {type.Name}.{propertyName} cannot be animated; only transform position, rotation, Euler angles and scale can.");
            return;
        }
        if (!_bindings.TryGetValue(relativePath, out var b))
        {
            if (curve is null) return;
            b = new TransformCurves(relativePath);
            _bindings[relativePath] = b;
        }
        b.curves[slot] = curve;
        if (b.IsEmpty) _bindings.Remove(relativePath);
    }

    public void ClearCurves() => _bindings.Clear();

    /// <summary>
    /// Flips rotation keys so each quaternion key lies in the same hemisphere as the one before it,
    /// so interpolation takes the short way. Needs the four rotation curves of a path to share key times.
    /// </summary>
    public void EnsureQuaternionContinuity()
    {
        foreach (var b in _bindings.Values)
        {
            var c = b.curves;
            AnimationCurve? x = c[TransformCurves.RotationX], y = c[TransformCurves.RotationX + 1],
                z = c[TransformCurves.RotationX + 2], w = c[TransformCurves.RotationX + 3];
            if (x is null || y is null || z is null || w is null) continue;
            var n = x.length;
            if (y.length != n || z.length != n || w.length != n) continue;
            var kx = x.keys;
            var ky = y.keys;
            var kz = z.keys;
            var kw = w.keys;
            var prev = new Vector4(kx[0].value, ky[0].value, kz[0].value, kw[0].value);
            for (var i = 1; i < n; i++)
            {
                var q = new Vector4(kx[i].value, ky[i].value, kz[i].value, kw[i].value);
                if (Vector4.Dot(prev, q) < 0f)
                {
                    q = -q;
                    Negate(ref kx[i]);
                    Negate(ref ky[i]);
                    Negate(ref kz[i]);
                    Negate(ref kw[i]);
                }
                prev = q;
            }
            x.keys = kx;
            y.keys = ky;
            z.keys = kz;
            w.keys = kw;
        }
    }

    /// <summary>Poses the hierarchy under <paramref name="root"/> at <paramref name="time"/> seconds (no wrapping).</summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var b in _bindings.Values)
        {
            var t = b.path.Length == 0 ? root.transform : root.transform.Find(b.path);
            if (t is not null) Apply(b, t, time);
        }
    }

    internal static void Apply(TransformCurves b, Transform t, float time)
    {
        var c = b.curves;
        if (b.Any(TransformCurves.PositionX, 3)) t.localPosition = Sample(c, TransformCurves.PositionX, t.localPosition, time);
        if (b.Any(TransformCurves.RotationX, 4))
        {
            var q = t.localRotation;
            var v = new Quaternion(
                c[3]?.Evaluate(time) ?? q.X,
                c[4]?.Evaluate(time) ?? q.Y,
                c[5]?.Evaluate(time) ?? q.Z,
                c[6]?.Evaluate(time) ?? q.W);
            if (v.LengthSquared() > 1e-12f) t.localRotation = v;
        }
        if (b.Any(TransformCurves.EulerX, 3)) t.localEulerAngles = Sample(c, TransformCurves.EulerX, t.localEulerAngles, time);
        if (b.Any(TransformCurves.ScaleX, 3)) t.localScale = Sample(c, TransformCurves.ScaleX, t.localScale, time);
    }

    private static Vector3 Sample(AnimationCurve?[] c, int first, Vector3 current, float time) => new(
        c[first]?.Evaluate(time) ?? current.X,
        c[first + 1]?.Evaluate(time) ?? current.Y,
        c[first + 2]?.Evaluate(time) ?? current.Z);

    private static void Negate(ref Keyframe k)
    {
        k.value = -k.value;
        k.inTangent = -k.inTangent;
        k.outTangent = -k.outTangent;
    }
}
