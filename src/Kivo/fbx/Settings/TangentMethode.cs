namespace Ketro.Mevdo;

/// <summary>Tangent choice; no setting uses it.</summary>
public enum TangentMethode
{
    None = 0,
    Calculated = 1,
}
