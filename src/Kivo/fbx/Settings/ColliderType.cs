namespace Ketro.Mevdo;

/// <summary>Collider added to each mesh object.</summary>
public enum ColliderType
{
    None = 0,
    Box = 1,
    Sphere = 2,
    Mesh = 3,
}
