namespace Engine.Text;

/// <summary>
/// The box of one UTF-16 unit of the visible text (tags removed): X is the pen position before
/// it, Width its advance, Y and Height its line's top and line height, in layout coordinates
/// (origin top-left, y down). <see cref="Line"/> is -1 for characters on truncated lines (their box
/// is empty); <see cref="SourceIndex"/> is the unit's index in the original, tagged text.
/// The second unit of a surrogate pair repeats the first one's box.
/// </summary>
public readonly record struct TextCharInfo(float X, float Y, float Width, float Height, int Line, int SourceIndex)
{
    public bool Contains(float x, float y) => Line >= 0 && x >= X && x < X + Width && y >= Y && y < Y + Height;
}
