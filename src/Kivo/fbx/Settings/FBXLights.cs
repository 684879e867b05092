using Engine.Rendering;

namespace Ketro.Mevdo;

/// <summary>Light settings.</summary>
public sealed class FBXLights
{
    public Imported lightImported = Imported.No;
    public ImportMethode importMethode = ImportMethode.FBX;

    /// <summary>Type of every imported light when <see cref="importMethode"/> is <see cref="ImportMethode.Engine"/>.</summary>
    public LightType lightType = LightType.Point;
    public LightShadows shadows = LightShadows.None;
    public LightRenderMode renderMode = LightRenderMode.Auto;
    public float lightRange = 100f;
}
