namespace Ketro.Mevdo;

/// <summary>How mesh normals are set.</summary>
public enum NormalMethode
{
    None = 0,
    Imported = 1,
    Calculated = 2,
}
