using System.Numerics;

namespace Engine.Device;

/// <summary>
/// One frame's gesture. <see cref="position"/> is the finger's screen position (two fingers: their midpoint),
/// in pixels from the bottom-left; <see cref="pinchDelta"/> the change of the two fingers' distance this frame
/// (above 0: apart); <see cref="swipe"/> a swipe's stroke from its start to its end.
/// </summary>
public readonly record struct Gesture(
    GestureType type,
    Vector2 position,
    Vector2 deltaPosition,
    int fingerCount,
    float pinchDelta,
    Vector2 swipe,
    float duration);
