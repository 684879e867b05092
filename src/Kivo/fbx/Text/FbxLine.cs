using System.Numerics;
using System.Text;
using Ketro.Mevdo;

/// <summary>Field and value readers for single UTF-8 lines of a model file.</summary>
internal static class FbxLine
{
    /// <summary>The version of a file from its first line, as <see cref="Ketro.Mevdo.Extensions.Extensions.GetSDK"/> tells it.</summary>
    public static FBX GetSDK(ReadOnlySpan<byte> line)
    {
        if (line.IndexOf("FBX Binary"u8) >= 0)
        {
            return FBX.SDKBinary;
        }
        // Eleven characters take at most 44 bytes; the rest of a long line does not matter here.
        return Ketro.Mevdo.Extensions.Extensions.GetSDK(Encoding.UTF8.GetString(line[..Math.Min(line.Length, 64)]));
    }

    /// <summary>
    /// Field <paramref name="index"/> of an object's first line cut at every colon, comma and double quote,
    /// empty pieces kept, trimmed; null when the line has fewer pieces.
    /// </summary>
    public static string? ObjectField(ReadOnlySpan<byte> line, int index)
    {
        var rest = line;
        for (var k = 0; ; k++)
        {
            var cut = rest.IndexOfAny((byte)':', (byte)',', (byte)'"');
            if (k == index)
            {
                return Encoding.UTF8.GetString(cut < 0 ? rest : rest[..cut]).Trim();
            }
            if (cut < 0)
            {
                return null;
            }
            rest = rest[(cut + 1)..];
        }
    }

    /// <summary>The last three comma fields of a property line as numbers; false when they are not.</summary>
    public static bool TryLastThree(ReadOnlySpan<byte> line, out Vector3 value)
    {
        value = default;
        var c3 = line.LastIndexOf((byte)',');
        if (c3 < 0)
        {
            return false;
        }
        var c2 = line[..c3].LastIndexOf((byte)',');
        if (c2 < 0)
        {
            return false;
        }
        var c1 = line[..c2].LastIndexOf((byte)',');
        if (!TryFloat(line[(c1 + 1)..c2], out var x) || !TryFloat(line[(c2 + 1)..c3], out var y)
            || !TryFloat(line[(c3 + 1)..], out var z))
        {
            return false;
        }

        value = new Vector3(x, y, z);
        return true;
    }

    public static bool TryFloat(ReadOnlySpan<byte> text, out float value) => FbxNumber.TryParse(text, out value);

    public static bool Contains(ReadOnlySpan<byte> line, ReadOnlySpan<byte> text) => line.IndexOf(text) >= 0;

    /// <summary>Change of brace depth over a line, braces inside double quotes not counted.</summary>
    public static int BraceDelta(ReadOnlySpan<byte> line)
    {
        var rest = line;
        var delta = 0;
        var quoted = false;
        while (true)
        {
            var at = rest.IndexOfAny((byte)'{', (byte)'}', (byte)'"');
            if (at < 0)
            {
                return delta;
            }
            var c = rest[at];
            if (c == '"')
            {
                quoted = !quoted;
            }
            else if (!quoted)
            {
                delta += c == '{' ? 1 : -1;
            }
            rest = rest[(at + 1)..];
        }
    }
}
