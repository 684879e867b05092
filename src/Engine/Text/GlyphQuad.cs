namespace Engine.Text;

/// <summary>
/// One glyph to draw: the rectangle (X0, Y0) top-left to (X1, Y1) bottom-right in layout
/// coordinates (origin at the text rectangle's top-left, y down), the atlas page and its UVs
/// (see <see cref="GlyphEntry"/>), the colour, and the index of the character in the visible text.
/// </summary>
public readonly record struct GlyphQuad(
    float X0,
    float Y0,
    float X1,
    float Y1,
    float U0,
    float V0,
    float U1,
    float V1,
    int Page,
    Color32 Color,
    int CharIndex);
