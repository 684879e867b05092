namespace Frame.VuskCore.Io;

/// <summary>Best-effort recursive deletes that never throw: whatever cannot be deleted stays, the rest goes.</summary>
internal static class QuietDelete
{
    /// <summary>Deletes a file, a link, or a directory with its contents.</summary>
    public static void Entry(string? path)
    {
        var info = Info(path);
        if (info is DirectoryInfo { LinkTarget: null } dir)
        {
            Tree(dir);
        }
        else if (info is not null)
        {
            Try(info.Delete);
        }
    }

    /// <summary>Deletes a directory with its contents; a plain file is left alone.</summary>
    public static void Directory(string? path)
    {
        switch (Info(path))
        {
            case DirectoryInfo { LinkTarget: null } dir:
                Tree(dir);
                break;
            case DirectoryInfo link:
                Try(link.Delete);
                break;
        }
    }

    private static FileSystemInfo? Info(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        try
        {
            if (System.IO.Directory.Exists(path))
            {
                return new DirectoryInfo(path);
            }
            var file = new FileInfo(path);
            return file.Exists || file.LinkTarget is not null ? file : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static void Tree(DirectoryInfo dir)
    {
        FileSystemInfo[] entries;
        try
        {
            entries = dir.GetFileSystemInfos();
        }
        catch (Exception)
        {
            entries = [];
        }
        foreach (var entry in entries)
        {
            if (entry is DirectoryInfo { LinkTarget: null } sub)
            {
                Tree(sub);
            }
            else
            {
                Try(entry.Delete);
            }
        }
        Try(dir.Delete);
    }

    private static void Try(Action delete)
    {
        try
        {
            delete();
        }
        catch (Exception)
        {
            // Never fails: what cannot be deleted stays.
        }
    }
}
