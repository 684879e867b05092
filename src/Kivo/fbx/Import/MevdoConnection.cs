using System.Text;

/// <summary>
/// Readers of the Connections section's lines. A comment reads ";TypeA::nameA, TypeB::nameB": a side's name is
/// field 2 of that side's comma part cut at colons (so it ends at any further colon); names are not trimmed.
/// Connection lines are cut at commas (ids are the untrimmed fields 1 and 2).
/// </summary>
internal static class MevdoConnection
{
    public const string TakesMarker = ";Takes section";

    /// <summary>The name of side 0 (first) or 1 (second) of a comment; null when the comment lacks it.</summary>
    public static string? Name(ReadOnlySpan<byte> comment, int side)
    {
        if (!TryPiece(comment, side, ","u8, out var part) || !TryPiece(part, 2, ":"u8, out var name))
        {
            return null;
        }
        return Encoding.UTF8.GetString(name);
    }

    /// <summary>Field <paramref name="index"/> of the line cut at any of <paramref name="separators"/>; null when missing.</summary>
    public static string? Field(ReadOnlySpan<byte> line, int index, ReadOnlySpan<byte> separators) =>
        TryPiece(line, index, separators, out var piece) ? Encoding.UTF8.GetString(piece) : null;

    public static bool Contains(ReadOnlySpan<byte> line, ReadOnlySpan<byte> first, ReadOnlySpan<byte> second) =>
        line.IndexOf(first) >= 0 && line.IndexOf(second) >= 0;

    /// <summary>Piece <paramref name="index"/> of the line cut at every separator, empty pieces kept.</summary>
    private static bool TryPiece(ReadOnlySpan<byte> line, int index, ReadOnlySpan<byte> separators, out ReadOnlySpan<byte> piece)
    {
        var rest = line;
        for (var k = 0; ; k++)
        {
            var cut = rest.IndexOfAny(separators);
            if (k == index)
            {
                piece = cut < 0 ? rest : rest[..cut];
                return true;
            }
            if (cut < 0)
            {
                piece = default;
                return false;
            }
            rest = rest[(cut + 1)..];
        }
    }
}
