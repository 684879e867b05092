/// <summary>
/// Where a texture named by the model text is fetched from. Names come from the model file, so they are
/// held inside the texture folder: a local name is combined with the folder and refused unless its full
/// path stays below the folder; for a web folder every segment is percent-encoded and "." and ".."
/// segments are refused. Empty and rooted names are refused. Sub-folders below the texture folder work.
/// </summary>
public static class MevdoTexturePath
{
    /// <summary>True when the texture folder is an http or https address.</summary>
    public static bool IsWeb(string root) =>
        root.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || root.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>The address or local path of the texture; null when the name is refused.</summary>
    public static string? Resolve(string root, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name[0] is '/' or '\\' || Path.IsPathRooted(name))
        {
            return null;
        }
        return IsWeb(root) ? WebAddress(root, name) : LocalPath(root, name);
    }

    /// <summary>The local folder of a texture root given as a path or as a "file:" address.</summary>
    public static string LocalFolder(string root)
    {
        if (root.StartsWith("file:", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(root, UriKind.Absolute, out var uri))
        {
            return uri.LocalPath;
        }
        return root;
    }

    private static string? WebAddress(string root, string name)
    {
        var segments = name.Split('/', '\\');
        foreach (var segment in segments)
        {
            if (segment.Length == 0 || segment is "." or "..")
            {
                return null;
            }
        }
        return root + string.Join('/', segments.Select(Uri.EscapeDataString));
    }

    private static string? LocalPath(string root, string name)
    {
        var folder = LocalFolder(root);
        var full = Path.GetFullPath(Path.Combine(folder.Length == 0 ? "." : folder, name));
        var top = Path.GetFullPath(folder.Length == 0 ? "." : folder);
        if (!Path.EndsInDirectorySeparator(top))
        {
            top += Path.DirectorySeparatorChar;
        }
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(top, comparison) && full.Length > top.Length ? full : null;
    }
}
