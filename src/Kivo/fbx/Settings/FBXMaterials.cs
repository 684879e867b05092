using System.Numerics;

namespace Ketro.Mevdo;

/// <summary>Material settings.</summary>
public sealed class FBXMaterials
{
    public Imported materialImported = Imported.Yes;
    public ShaderType shaderType = ShaderType.Standard;

    /// <summary>Colour (r, g, b, a) of every material slot when materials are not imported.</summary>
    public Vector4 colorDefault = new(0.5f, 0.5f, 0.5f, 1f);
}
