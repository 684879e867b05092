/// <summary>
/// Readers of the Connections section's lines: a comment names the two connected objects
/// (";TypeA::nameA, TypeB::nameB"), the line after it holds their ids ("C: \"OO\",idA,idB").
/// Names are not trimmed; ids are taken as written.
/// </summary>
internal static class MevdoConnection
{
    /// <summary>True when the walk is past the section: the last line of the file, or a ";Takes section" line.</summary>
    public static bool IsEnd(MevdoText text, int line) =>
        line < 0 || line >= text.LineCount - 1 || text.GetLine(line).Contains(";Takes section", StringComparison.Ordinal);

    /// <summary>True when the comment holds both texts.</summary>
    public static bool Is(string comment, string first, string second) =>
        comment.Contains(first, StringComparison.Ordinal) && comment.Contains(second, StringComparison.Ordinal);

    /// <summary>The name of side 0 (first) or 1 (second): the comma part cut at colons, field 2.</summary>
    public static string Name(string comment, int side)
    {
        var parts = comment.Split(',');
        if (side >= parts.Length)
            return "";
        var fields = parts[side].Split(':');
        return fields.Length > 2 ? fields[2] : "";
    }

    /// <summary>Comma field <paramref name="field"/> of the connection line after the comment (1 first id, 2 second id).</summary>
    public static string Id(MevdoText text, int commentLine, int field)
    {
        var fields = text.GetLine(commentLine + 1).Split(',');
        return field < fields.Length ? fields[field] : "";
    }
}
