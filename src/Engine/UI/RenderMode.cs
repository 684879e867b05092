namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Drawn in screen pixels like an overlay (the camera is not used for drawing).</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle in the 3D world, drawn by its camera.</summary>
    WorldSpace = 2,
}
