/*
 * Keeps up to 13 curves for one transform in a fixed array, where null means the component is not
 * animated. Slot turns a property name into an index of that array, and Any tells whether a run of
 * neighbouring slots holds a curve.
 */
namespace Engine.Animation;

/// <summary>The curves a clip binds to one transform (by relative path), one slot per animated component.</summary>
internal sealed class TransformCurves
{
    /// <summary>
    /// Each constant is the first slot of its group, in axis order: position 0–2, rotation 3–6
    /// (with w), Euler 7–9, scale 10–12.
    /// </summary>
    public const int PositionX = 0;
    public const int RotationX = 3;
    public const int EulerX = 7;
    public const int ScaleX = 10;
    public const int Count = 13;

    public readonly AnimationCurve?[] curves = new AnimationCurve?[Count];

    public TransformCurves(string path)
    {
        this.path = path;
    }

    public string path { get; }

    public bool Any(int first, int count)
    {
        for (var i = first; i < first + count; i++)
        {
            if (curves[i] is not null) return true;
        }
        return false;
    }

    public bool IsEmpty => !Any(0, Count);

    /// <summary>The slot of a transform property name ("localPosition.x", "m_LocalRotation.w", "localEulerAnglesRaw.y", ...), or -1.</summary>
    public static int Slot(string property)
    {
        var dot = property.LastIndexOf('.');
        // Requires a name, a dot and exactly one axis letter.
        if (dot <= 0 || dot != property.Length - 2) return -1;
        var axis = property[^1] switch { 'x' => 0, 'y' => 1, 'z' => 2, 'w' => 3, _ => -1 };
        if (axis < 0) return -1;
        var name = property[..dot];
        var (first, size) = name switch
        {
            "localPosition" or "m_LocalPosition" => (PositionX, 3),
            "localRotation" or "m_LocalRotation" => (RotationX, 4),
            "localEulerAngles" or "localEulerAnglesRaw" or "localEulerAnglesBaked" or "m_LocalEulerAngles" => (EulerX, 3),
            "localScale" or "m_LocalScale" => (ScaleX, 3),
            _ => (-1, 0),
        };
        // Only rotation has four axes: "localRotation.w" gives 3 + 3 = 6, "localScale.w" gives -1.
        return first < 0 || axis >= size ? -1 : first + axis;
    }
}
