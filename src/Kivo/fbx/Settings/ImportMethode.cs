namespace Ketro.Mevdo;

/// <summary>How meshes are split and where light types come from.</summary>
public enum ImportMethode
{
    Engine = 0,
    FBX = 1,
}
