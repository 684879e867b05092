namespace Engine.Text;

/// <summary>
/// One shown line: its characters [StartChar, StartChar + CharCount) of the visible text
/// (including trailing spaces and the line break), its top, height and baseline (y down), and the
/// left edge and width of its ink after alignment (trailing spaces not counted).
/// </summary>
public readonly record struct TextLineInfo(
    int StartChar,
    int CharCount,
    float Top,
    float Height,
    float Baseline,
    float Left,
    float Width);
