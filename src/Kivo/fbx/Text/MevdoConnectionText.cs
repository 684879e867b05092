using System.Text;

/// <summary>
/// Gives a Connections section the form the walkers read: groups of three lines (a blank line, the comment
/// naming both objects ";Class::child, Class::parent", the connection line), the walkers stepping from
/// comment to comment. Some exporters leave the comments (and the blank lines) out, and some write the header
/// or the connection lines with other spacing. For such a file the section's lines are written anew: the
/// header as "Connections:  {", and for each connection a blank line, its comment (the file's own, or one made
/// from the names of the two objects its ids name) and the connection as "C: \"OO\",a,b" (with its property
/// for "OP"). A connection naming an id that no object has gets an empty comment, so the walkers pass it over.
/// Files already in that form are left as they are.
/// </summary>
internal static class MevdoConnectionText
{
    private const string Header = "Connections:  {";

    /// <summary>The lines with the section completed; null when nothing needs to change.</summary>
    public static FbxLines? Complete(FbxLines lines)
    {
        var header = FindHeader(lines);
        if (header < 0)
        {
            return null;
        }
        var end = SectionEnd(lines, header);
        var canonical = lines[header].SequenceEqual(Encoding.ASCII.GetBytes(Header));
        if (canonical && InGroups(lines, header, end))
        {
            return null;
        }

        var names = ObjectNames(lines, header);
        var section = new List<byte[]> { Encoding.ASCII.GetBytes(Header) };
        var any = false;
        for (var i = header + 1; i < end; i++)
        {
            var line = lines[i];
            if (!IsConnection(line))
            {
                continue;
            }
            any = true;
            section.Add("\t"u8.ToArray());
            if (!TryRead(line, out var c))
            {
                section.Add(Comment(lines, header + 1, i) ?? "\t"u8.ToArray());
                section.Add(line.ToArray());
                continue;
            }
            if (Comment(lines, header + 1, i) is { } comment)
            {
                section.Add(comment);
            }
            else if (names.TryGetValue(c.First, out var first) && names.TryGetValue(c.Second, out var second))
            {
                section.Add(Encoding.UTF8.GetBytes("\t;" + first + ", " + second));
            }
            else
            {
                section.Add("\t"u8.ToArray());
            }
            section.Add(Encoding.UTF8.GetBytes("\tC: \"" + c.Kind + "\"," + c.First + "," + c.Second
                + (c.Property is null ? "" : ", \"" + c.Property + "\"")));
        }
        // A section of other connection forms (6.1 files) keeps its lines.
        if (!any)
        {
            return canonical ? null : lines.Replace(header, header + 1, [Encoding.ASCII.GetBytes(Header)]);
        }
        return lines.Replace(header, end, section);
    }

    /// <summary>The first line at the left margin that opens the section ("Connections:" then "{").</summary>
    private static int FindHeader(FbxLines lines)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.StartsWith("Connections"u8) && line.TrimEnd(" \t"u8).EndsWith("{"u8)
                && line["Connections"u8.Length..].TrimStart(" \t"u8).StartsWith(":"u8))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The line that closes the section, or the end of the file.</summary>
    private static int SectionEnd(FbxLines lines, int header)
    {
        var depth = 1;
        for (var i = header + 1; i < lines.Count; i++)
        {
            depth += FbxLine.BraceDelta(lines[i]);
            if (depth <= 0)
            {
                return i;
            }
        }
        return lines.Count;
    }

    private static bool IsConnection(ReadOnlySpan<byte> line) => line.TrimStart(" \t"u8).StartsWith("C:"u8);

    /// <summary>Whether every connection stands at the third line of its group, right below its comment.</summary>
    private static bool InGroups(FbxLines lines, int header, int end)
    {
        for (var i = header + 1; i < end; i++)
        {
            if (IsConnection(lines[i]) && ((i - header) % 3 != 0 || !IsComment(lines[i - 1])))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsComment(ReadOnlySpan<byte> line) => line.TrimStart(" \t"u8).StartsWith(";"u8);

    /// <summary>The comment line before the connection (blank lines passed over), or null when there is none.</summary>
    private static byte[]? Comment(FbxLines lines, int from, int connection)
    {
        for (var i = connection - 1; i >= from; i--)
        {
            var line = lines[i].Trim(" \t"u8);
            if (line.Length > 0)
            {
                return line[0] == ';' ? [.. "\t"u8, .. line] : null;
            }
        }
        return null;
    }

    /// <summary>Reads "C: \"OO\", a, b" or "C: \"OP\", a, b, \"property\"", with any spacing.</summary>
    private static bool TryRead(ReadOnlySpan<byte> line, out Connection connection)
    {
        connection = default;
        var text = Encoding.UTF8.GetString(line.TrimStart(" \t"u8)[2..]);
        var parts = text.Split(',');
        if (parts.Length < 3)
        {
            return false;
        }
        var kind = parts[0].Trim().Trim('"');
        var first = parts[1].Trim();
        var second = parts[2].Trim();
        if (kind.Length == 0 || !IsId(first) || !IsId(second))
        {
            return false;
        }
        var property = parts.Length > 3 ? string.Join(',', parts[3..]).Trim().Trim('"') : null;
        connection = new Connection(kind, first, second, property);
        return true;
    }

    private static bool IsId(string text) =>
        text.Length > 0 && (char.IsAsciiDigit(text[0]) || (text[0] == '-' && text.Length > 1)) && text.Skip(1).All(char.IsAsciiDigit);

    /// <summary>"Class::Name" of every object header before the section ("Kind: id, \"Class::Name\", …"); id 0 is the root model.</summary>
    private static Dictionary<string, string> ObjectNames(FbxLines lines, int header)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal) { ["0"] = "Model::RootNode" };
        for (var i = 0; i < header; i++)
        {
            var line = lines[i].TrimStart(" \t"u8);
            if (line.Length == 0 || !char.IsAsciiLetter((char)line[0]) || line.IndexOf("::"u8) < 0)
            {
                continue;
            }
            var colon = line.IndexOf((byte)':');
            var comma = line.IndexOf((byte)',');
            var open = line.IndexOf((byte)'"');
            if (colon < 0 || comma < colon || open < comma)
            {
                continue;
            }
            var close = line[(open + 1)..].IndexOf((byte)'"');
            if (close < 0)
            {
                continue;
            }
            var id = Encoding.ASCII.GetString(line[(colon + 1)..comma]).Trim();
            var name = Encoding.UTF8.GetString(line.Slice(open + 1, close));
            if (IsId(id) && name.Contains("::", StringComparison.Ordinal))
            {
                names.TryAdd(id, name);
            }
        }
        return names;
    }

    private readonly record struct Connection(string Kind, string First, string Second, string? Property);
}
