namespace Engine.Text;

/// <summary>Character classes used by line breaking.</summary>
internal static class CharClass
{
    /// <summary>Ideographs, kana, Hangul, CJK punctuation and full-width forms: a line may break on either side.</summary>
    public static bool IsCjk(int c) =>
        c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    /// <summary>Spaces a line may break after; they hang past the right edge instead of wrapping.</summary>
    public static bool IsBreakingSpace(int c) =>
        c is ' ' or '\t' or 0x1680 or (>= 0x2000 and <= 0x2006) or (>= 0x2008 and <= 0x200B) or 0x205F or 0x3000;

    /// <summary>Characters that never draw and take no room (controls, zero-width marks).</summary>
    public static bool IsInvisible(int c) =>
        c is < 0x20 or (>= 0x7F and <= 0x9F) or 0xAD or (>= 0x200C and <= 0x200F) or (>= 0x2060 and <= 0x2064)
            or (>= 0xFE00 and <= 0xFE0F) or 0xFEFF;

    /// <summary>Punctuation that must not start a line.</summary>
    public static bool IsClosing(int c) =>
        c is ',' or '.' or ';' or ':' or '!' or '?' or ')' or ']' or '}' or '%' or 0x2019 or 0x201D or 0x2026
            or 0x3001 or 0x3002 or 0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017
            or 0xFF01 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF3D or 0xFF5D;

    /// <summary>Punctuation that must not end a line.</summary>
    public static bool IsOpening(int c) =>
        c is '(' or '[' or '{' or 0x2018 or 0x201C or 0x3008 or 0x300A or 0x300C or 0x300E or 0x3010
            or 0x3014 or 0x3016 or 0xFF08 or 0xFF3B or 0xFF5B;
}
