namespace Engine.Rendering;

/// <summary>
/// A behaviour on a screen camera's object that post-processes its picture: the backend draws the camera into
/// <paramref name="source"/> and then calls <see cref="OnRenderImage"/>, which must blit it on (usually through a
/// material) to <paramref name="destination"/>; null stands for the camera's viewport on the screen.
/// </summary>
public interface IPostProcess
{
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
