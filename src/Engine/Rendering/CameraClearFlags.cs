namespace Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear to the sky colour (<see cref="RenderSettings.skyColor"/>) and depth.</summary>
    Skybox = 1,

    /// <summary>Clear to <see cref="Camera.backgroundColor"/> and depth.</summary>
    SolidColor = 2,

    /// <summary>Clear depth only; draws over what earlier cameras drew.</summary>
    Depth = 3,

    Nothing = 4,
}
