using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic under the pointer.</summary>
public struct RaycastResult
{
    public SceneObject? sceneObject { get; set; }

    public Graphic? graphic { get; set; }

    /// <summary>Distance from the camera for world-space canvases; 0 for overlay canvases.</summary>
    public float distance { get; set; }

    /// <summary>Position in drawing order within its canvas (higher: drawn later, on top).</summary>
    public int depth { get; set; }

    public int sortingOrder { get; set; }

    public Vector2 screenPosition { get; set; }

    public Vector3 worldPosition { get; set; }

    public readonly bool isValid => sceneObject is not null;

    public void Clear() => this = default;
}
