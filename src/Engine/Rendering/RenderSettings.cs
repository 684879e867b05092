namespace Engine.Rendering;

/// <summary>Scene-wide drawing settings of the current engine.</summary>
public static class RenderSettings
{
    public static Color ambientLight
    {
        get => RenderWorld.Current.ambientLight;
        set => RenderWorld.Current.ambientLight = value;
    }

    /// <summary>The sky of cameras with <see cref="CameraClearFlags.Skybox"/>: a "Skybox/Gradient" material is drawn as a gradient (see <see cref="SkyGradient"/>).</summary>
    public static Material? skybox
    {
        get => RenderWorld.Current.skybox;
        set => RenderWorld.Current.skybox = value;
    }

    /// <summary>The colour cameras with <see cref="CameraClearFlags.Skybox"/> clear to when no gradient sky is set.</summary>
    public static Color skyColor
    {
        get => RenderWorld.Current.skyColor;
        set => RenderWorld.Current.skyColor = value;
    }
}
