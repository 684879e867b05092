using System.Numerics;
using System.Text;
using Engine;

/// <summary>
/// Readers of object windows and property lines. A window is a fixed number of lines from an object's
/// first line that also ends at the line closing the object, so a compact object never lends its window
/// to the next one. Values are the last comma pieces of a line; a piece that is no number leaves the
/// caller's default.
/// </summary>
internal static class MevdoProps
{
    /// <summary>The last line of the window of <paramref name="size"/> lines that starts at the header <paramref name="h"/>.</summary>
    public static int WindowEnd(MevdoText text, int h, int size)
    {
        var lines = text.Lines;
        var end = Math.Min(h + size - 1, lines.Count - 1);
        var depth = FbxLine.BraceDelta(lines[h]);
        if (depth <= 0)
        {
            return end;
        }
        for (var j = h + 1; j <= end; j++)
        {
            depth += FbxLine.BraceDelta(lines[j]);
            if (depth <= 0)
            {
                return j;
            }
        }
        return end;
    }

    /// <summary>The last comma piece as a number.</summary>
    public static bool TryLastFloat(ReadOnlySpan<byte> line, out float value) =>
        FbxNumber.TryParse(line[(line.LastIndexOf((byte)',') + 1)..], out value);

    /// <summary>The last comma piece as an integer.</summary>
    public static bool TryLastInt(ReadOnlySpan<byte> line, out int value) =>
        int.TryParse(line[(line.LastIndexOf((byte)',') + 1)..], System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out value);

    /// <summary>The third-last and second-last comma pieces (x, y of an x, y, z property).</summary>
    public static bool TryFirstTwoOfThree(ReadOnlySpan<byte> line, out Vector2 value)
    {
        value = default;
        if (!FbxLine.TryLastThree(line, out var v))
        {
            return false;
        }
        value = new Vector2(v.X, v.Y);
        return true;
    }

    /// <summary>The last three comma pieces as an opaque colour.</summary>
    public static bool TryColor(ReadOnlySpan<byte> line, out Color value)
    {
        value = default;
        if (!FbxLine.TryLastThree(line, out var v))
        {
            return false;
        }
        value = new Color(v.X, v.Y, v.Z, 1f);
        return true;
    }

    public static bool Contains(ReadOnlySpan<byte> line, ReadOnlySpan<byte> text) => line.IndexOf(text) >= 0;

    /// <summary>Field <paramref name="index"/> of an object's first line (cut at colons, commas and quotes, trimmed), or "".</summary>
    public static string Field(MevdoText text, int line, int index) => FbxLine.ObjectField(text.Lines[line], index) ?? "";

    public static string Text(ReadOnlySpan<byte> line) => Encoding.UTF8.GetString(line);
}
