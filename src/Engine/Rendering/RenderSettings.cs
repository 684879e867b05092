namespace Engine.Rendering;

/// <summary>Scene-wide drawing settings of the current engine.</summary>
public static class RenderSettings
{
    public static Color ambientLight
    {
        get => RenderWorld.Current.ambientLight;
        set => RenderWorld.Current.ambientLight = value;
    }

    /// <summary>The colour cameras with <see cref="CameraClearFlags.Skybox"/> clear to (there is no sky box drawing).</summary>
    public static Color skyColor
    {
        get => RenderWorld.Current.skyColor;
        set => RenderWorld.Current.skyColor = value;
    }
}
