namespace Engine.Text;

/// <summary>Whether lines that do not fit the rectangle's height are dropped or drawn past it.</summary>
public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}
