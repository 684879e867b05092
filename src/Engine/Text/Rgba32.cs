using System.Globalization;

namespace Engine.Text;

/// <summary>An 8-bit-per-channel colour as glyph quads carry it.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public static Rgba32 White => new(255, 255, 255, 255);

    public static Rgba32 Black => new(0, 0, 0, 255);

    /// <summary>Reads "RRGGBB" (opaque) or "RRGGBBAA" hexadecimal digits, without the '#'.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Rgba32 color)
    {
        color = default;
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        if (hex.Length == 6)
            value = (value << 8) | 0xFF;
        color = new Rgba32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }
}
