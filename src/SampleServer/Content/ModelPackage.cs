using System.IO.Compression;
using System.Text;

namespace SampleServer.Content;

/// <summary>
/// A model package as the AR screen unpacks it: "&lt;model&gt;.fbx", "tex/", "fun/", "dic/" and "anim/" entries,
/// zipped with ASCII entry names and a fixed time stamp, so the same content always gives the same bytes.
/// </summary>
internal sealed class ModelPackage(string fileName)
{
    private static readonly DateTimeOffset Stamp = new(2024, 9, 1, 8, 0, 0, TimeSpan.Zero);

    /// <summary>The package's file name, e.g. "gearbox-1.zip".</summary>
    public string FileName { get; } = fileName;

    /// <summary>Entry path → content, in the order written.</summary>
    public SortedDictionary<string, byte[]> Entries { get; } = new(StringComparer.Ordinal);

    public ModelPackage Add(string path, byte[] content)
    {
        Entries[path] = content;
        return this;
    }

    public ModelPackage Add(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text));

    public byte[] ToZip()
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, content) in Entries)
            {
                var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = Stamp;
                using var stream = entry.Open();
                stream.Write(content);
            }
        }
        return memory.ToArray();
    }
}
