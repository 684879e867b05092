namespace Engine.Rendering;

/// <summary>How the lines of a <see cref="TextMesh"/> align to each other.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
