namespace Kivo.MyUtils.Compress;

/// <summary>Where an archive entry may be written: only strictly inside the target folder.</summary>
internal static class ZipEntryPath
{
    /// <summary>
    /// The full path of entry <paramref name="name"/> under <paramref name="root"/>. Refuses empty names, NUL,
    /// "\" (entries separate folders with "/"), rooted names, drive letters, and names that resolve outside
    /// <paramref name="root"/>.
    /// </summary>
    public static string Resolve(string root, string name)
    {
        if (string.IsNullOrEmpty(name)
            || name.AsSpan().IndexOfAny('\0', '\\') >= 0
            || name[0] == '/'
            || PathSegment.HasDrivePrefix(name)
            || Path.IsPathRooted(name))
        {
            throw Refused(name);
        }

        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!PathSegment.IsInside(root, full))
        {
            throw Refused(name);
        }
        return full;
    }

    private static InvalidDataException Refused(string name) =>
        new($"Archive entry '{name.Replace("\0", "\\0", StringComparison.Ordinal)}' would be written outside the target folder.");
}
