namespace Engine.Device;

/// <summary>The kind of a touch gesture.</summary>
public enum GestureType
{
    None = 0,

    /// <summary>The first frame a finger touches.</summary>
    TouchStart = 1,

    /// <summary>Fingers stay on the screen (moving or still, and two fingers not changing their distance).</summary>
    TouchDown = 2,

    /// <summary>The frame the last finger left the screen.</summary>
    TouchUp = 3,

    /// <summary>A quick one-finger stroke, reported as it ends (with the touch-up).</summary>
    Swipe = 4,

    /// <summary>Two fingers changing their distance this frame.</summary>
    Pinch = 5,
}
