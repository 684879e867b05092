using System.Text;

/// <summary>
/// Gives a Connections section the form the walkers read. The walkers recognise a connection by the comment
/// line above it (";Model::child, Model::parent"), which some exporters leave out, and some write the header
/// or the connection lines with other spacing. For such a file the section's lines are written anew: the
/// header as "Connections:  {", and for each connection without a comment the comment made from the names
/// of the two objects its ids name, then the connection as "C: \"OO\",a,b" (with its property for "OP").
/// A connection naming an id that no object has keeps no comment, so the walkers pass it over. Files whose
/// every connection has its comment are left as they are.
/// </summary>
internal static class MevdoConnectionText
{
    private const string Header = "Connections:  {";

    /// <summary>The lines with the section completed; null when nothing needs to change.</summary>
    public static FbxLines? Complete(FbxLines lines)
    {
        int header = FindHeader(lines);
        if (header < 0)
            return null;
        int end = SectionEnd(lines, header);
        bool canonical = lines[header].SequenceEqual(Encoding.ASCII.GetBytes(Header));
        if (canonical && EveryConnectionHasItsComment(lines, header + 1, end))
            return null;

        var names = ObjectNames(lines, header);
        var section = new List<byte[]> { Encoding.ASCII.GetBytes(Header) };
        for (int i = header + 1; i < end; i++)
        {
            var line = lines[i];
            if (!IsConnection(line) || HasComment(lines, header + 1, i) || !TryRead(line, out var c))
            {
                section.Add(line.ToArray());
                continue;
            }
            if (names.TryGetValue(c.First, out var first) && names.TryGetValue(c.Second, out var second))
                section.Add(Encoding.UTF8.GetBytes("\t;" + first + ", " + second));
            section.Add(Encoding.UTF8.GetBytes("\tC: \"" + c.Kind + "\"," + c.First + "," + c.Second
                + (c.Property is null ? "" : ", \"" + c.Property + "\"")));
        }
        return lines.Replace(header, end, section);
    }

    /// <summary>The first line at the left margin that opens the section ("Connections:" then "{").</summary>
    private static int FindHeader(FbxLines lines)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.StartsWith("Connections"u8) && line.TrimEnd(" \t"u8).EndsWith("{"u8)
                && line["Connections"u8.Length..].TrimStart(" \t"u8).StartsWith(":"u8))
                return i;
        }
        return -1;
    }

    /// <summary>The line that closes the section, or the end of the file.</summary>
    private static int SectionEnd(FbxLines lines, int header)
    {
        int depth = 1;
        for (int i = header + 1; i < lines.Count; i++)
        {
            depth += FbxLine.BraceDelta(lines[i]);
            if (depth <= 0)
                return i;
        }
        return lines.Count;
    }

    private static bool IsConnection(ReadOnlySpan<byte> line) => line.TrimStart(" \t"u8).StartsWith("C:"u8);

    private static bool EveryConnectionHasItsComment(FbxLines lines, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            if (IsConnection(lines[i]) && !HasComment(lines, from, i))
                return false;
        }
        return true;
    }

    /// <summary>Whether the line before the connection (blank lines passed over) is a comment.</summary>
    private static bool HasComment(FbxLines lines, int from, int connection)
    {
        for (int i = connection - 1; i >= from; i--)
        {
            var line = lines[i].Trim(" \t"u8);
            if (line.Length > 0)
                return line[0] == ';';
        }
        return false;
    }

    /// <summary>Reads "C: \"OO\", a, b" or "C: \"OP\", a, b, \"property\"", with any spacing.</summary>
    private static bool TryRead(ReadOnlySpan<byte> line, out Connection connection)
    {
        connection = default;
        var text = Encoding.UTF8.GetString(line.TrimStart(" \t"u8)[2..]);
        var parts = text.Split(',');
        if (parts.Length < 3)
            return false;
        var kind = parts[0].Trim().Trim('"');
        var first = parts[1].Trim();
        var second = parts[2].Trim();
        if (kind.Length == 0 || !IsId(first) || !IsId(second))
            return false;
        string? property = parts.Length > 3 ? string.Join(',', parts[3..]).Trim().Trim('"') : null;
        connection = new Connection(kind, first, second, property);
        return true;
    }

    private static bool IsId(string text) =>
        text.Length > 0 && (char.IsAsciiDigit(text[0]) || (text[0] == '-' && text.Length > 1)) && text.Skip(1).All(char.IsAsciiDigit);

    /// <summary>"Class::Name" of every object header before the section ("Kind: id, \"Class::Name\", …"); id 0 is the root model.</summary>
    private static Dictionary<string, string> ObjectNames(FbxLines lines, int header)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal) { ["0"] = "Model::RootNode" };
        for (int i = 0; i < header; i++)
        {
            var line = lines[i].TrimStart(" \t"u8);
            if (line.Length == 0 || !char.IsAsciiLetter((char)line[0]) || line.IndexOf("::"u8) < 0)
                continue;
            int colon = line.IndexOf((byte)':');
            int comma = line.IndexOf((byte)',');
            int open = line.IndexOf((byte)'"');
            if (colon < 0 || comma < colon || open < comma)
                continue;
            int close = line[(open + 1)..].IndexOf((byte)'"');
            if (close < 0)
                continue;
            var id = Encoding.ASCII.GetString(line[(colon + 1)..comma]).Trim();
            var name = Encoding.UTF8.GetString(line.Slice(open + 1, close));
            if (IsId(id) && name.Contains("::", StringComparison.Ordinal))
                names.TryAdd(id, name);
        }
        return names;
    }

    private readonly record struct Connection(string Kind, string First, string Second, string? Property);
}
