namespace Kivo.MyUtils.Compress;

/// <summary>
/// A private folder beside an unpack target. Entries are unpacked into it; only a complete unpack is moved into
/// the target, and a failed one is deleted, so the target never holds a half-unpacked archive.
/// </summary>
internal sealed class UnpackStaging : IDisposable
{
    private const string Marker = ".unzip-";

    private readonly string _target;
    private bool _done;

    private UnpackStaging(string target, string root)
    {
        _target = target;
        Root = root;
    }

    /// <summary>The staging folder; entries go below it.</summary>
    public string Root { get; }

    /// <summary>Creates a fresh staging folder for <paramref name="target"/>, removing any left by an interrupted run.</summary>
    public static UnpackStaging Begin(string target)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(target));
        var parent = Path.GetDirectoryName(full) ?? throw new IOException($"'{target}' cannot be an unpack target.");
        var prefix = "." + Path.GetFileName(full) + Marker;
        Directory.CreateDirectory(parent);
        foreach (var stale in Directory.EnumerateDirectories(parent, prefix + "*"))
        {
            global::Frame.VuskCore.Io.FileUtils.Server.DeleteDir(stale);
        }
        var root = Path.Combine(parent, prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        return new UnpackStaging(full, root);
    }

    /// <summary>
    /// Moves everything staged into the target. Conflicts (a file where a folder goes or the reverse, or an
    /// existing file when <paramref name="overwrite"/> is false) are found before anything is moved.
    /// </summary>
    public void Commit(bool overwrite)
    {
        if (!Directory.Exists(_target))
        {
            if (File.Exists(_target))
            {
                throw new IOException($"'{_target}' is a file, not a folder.");
            }
            Directory.Move(Root, _target);
            _done = true;
            return;
        }

        var dirs = Directory.GetDirectories(Root, "*", SearchOption.AllDirectories);
        var files = Directory.GetFiles(Root, "*", SearchOption.AllDirectories);
        foreach (var dir in dirs)
        {
            if (File.Exists(InTarget(dir)))
            {
                throw new IOException($"'{InTarget(dir)}' is a file, not a folder.");
            }
        }
        foreach (var file in files)
        {
            var destination = InTarget(file);
            if (Directory.Exists(destination))
            {
                throw new IOException($"'{destination}' is a folder, not a file.");
            }
            if (!overwrite && File.Exists(destination))
            {
                throw new IOException($"The file '{destination}' already exists.");
            }
        }
        foreach (var dir in dirs)
        {
            Directory.CreateDirectory(InTarget(dir));
        }
        foreach (var file in files)
        {
            File.Move(file, InTarget(file), overwrite);
        }
    }

    /// <summary>Deletes the staging folder (after a commit only empty folders remain in it).</summary>
    public void Dispose()
    {
        if (!_done)
        {
            global::Frame.VuskCore.Io.FileUtils.Server.DeleteDir(Root);
        }
        _done = true;
    }

    private string InTarget(string staged) => Path.Combine(_target, Path.GetRelativePath(Root, staged));
}
