using System.Numerics;
using Engine;

namespace Kivo.Legacy;

/// <summary>
/// The mouse axes the legacy controls read: "Mouse X" and "Mouse Y" (the pointer's movement since the last sample,
/// a tenth of a unit per pixel) and "Mouse ScrollWheel" (a tenth per wheel notch).
/// </summary>
internal sealed class LegacyMouseAxes
{
    public const float PixelsToAxis = 0.1f;

    private Vector2? _last;

    /// <summary>Forgets the last position, so the next sample has no movement (after a pause in sampling).</summary>
    public void Reset() => _last = null;

    /// <summary>The axes of this frame; the first sample has no movement.</summary>
    public (float X, float Y, float Wheel) Sample()
    {
        var p = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var delta = _last is { } last ? p - last : Vector2.Zero;
        _last = p;
        return (delta.X * PixelsToAxis, delta.Y * PixelsToAxis, Input.mouseScrollDelta.Y * PixelsToAxis);
    }
}
