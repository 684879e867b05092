namespace Kivo.Tests.Util;

/// <summary>A fresh folder under the system temp folder, deleted at the end of the test.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kivo-util-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Every file and folder below <see cref="Path"/>, relative, with "/" separators, sorted.</summary>
    public string[] Listing(string relative = "") =>
        Directory.Exists(this[relative])
            ? Directory.GetFileSystemEntries(this[relative], "*", SearchOption.AllDirectories)
                .Select(p => System.IO.Path.GetRelativePath(this[relative], p).Replace('\\', '/'))
                .Order(StringComparer.Ordinal).ToArray()
            : [];
}
