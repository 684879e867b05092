namespace Engine.Text;

/// <summary>
/// The pixel box of a rasterised glyph relative to the pen position on the baseline, y down:
/// <see cref="Y0"/> is negative for ink above the baseline.
/// </summary>
public readonly record struct GlyphBox(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public bool IsEmpty => Width <= 0 || Height <= 0;
}
