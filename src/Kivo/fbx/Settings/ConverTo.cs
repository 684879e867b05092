namespace Ketro.Mevdo;

/// <summary>Conversion target; no setting uses it.</summary>
public enum ConverTo
{
    None = 0,
    Terrain = 1,
}
