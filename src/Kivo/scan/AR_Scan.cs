using Engine;
using Engine.Rendering;

/// <summary>A post-process on the AR camera: its rendered picture is drawn to the screen through the scan-effect material.</summary>
public class AR_Scan : ScriptBehaviour, IPostProcess
{
    /// <summary>The scan effect.</summary>
    public Material? material;

    public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, material);
}
