namespace Kivo.MyUtils;

/// <summary>Checks for names and paths that come from data (book names, record names, zip entries).</summary>
public static class PathSegment
{
    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>
    /// True when <paramref name="name"/> is one plain path segment: not empty, not "." or "..", without "/", "\",
    /// NUL or a drive prefix, so joined to a folder it names an entry directly inside that folder.
    /// </summary>
    public static bool IsSingle(string? name)
    {
        if (string.IsNullOrEmpty(name) || name is "." or "..")
        {
            return false;
        }
        if (name.AsSpan().IndexOfAny('/', '\\', '\0') >= 0)
        {
            return false;
        }
        return !HasDrivePrefix(name) && !Path.IsPathRooted(name);
    }

    /// <summary>Returns <paramref name="name"/> when it is a single segment, otherwise refuses it.</summary>
    public static string Check(string? name, string paramName = "name") =>
        IsSingle(name) ? name! : throw new ArgumentException($"'{name}' is not a single file or folder name.", paramName);

    /// <summary>
    /// True when <paramref name="path"/> lies strictly inside the folder <paramref name="root"/>: the full path of
    /// <paramref name="path"/> starts with the full path of <paramref name="root"/> followed by a separator.
    /// </summary>
    public static bool IsInside(string root, string path)
    {
        var prefix = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!Path.EndsInDirectorySeparator(prefix))
        {
            prefix += Path.DirectorySeparatorChar;
        }
        var full = Path.GetFullPath(path);
        return full.Length > prefix.Length && full.StartsWith(prefix, PathComparison);
    }

    /// <summary>True for names starting with a drive letter and a colon, such as "C:" or "c:x".</summary>
    public static bool HasDrivePrefix(string name) => name.Length >= 2 && char.IsAsciiLetter(name[0]) && name[1] == ':';
}
