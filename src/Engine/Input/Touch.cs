using System.Numerics;

namespace Engine;

/// <summary>One finger on the screen this frame. Positions are in pixels, origin bottom-left.</summary>
public struct Touch
{
    public int fingerId { get; set; }

    public Vector2 position { get; set; }

    /// <summary>The movement since the last frame.</summary>
    public Vector2 deltaPosition { get; set; }

    public float deltaTime { get; set; }

    public int tapCount { get; set; }

    public TouchPhase phase { get; set; }
}
