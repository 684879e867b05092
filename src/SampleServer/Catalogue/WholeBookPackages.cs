using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;

namespace SampleServer;

/// <summary>
/// The whole-book packages of the account server's course list, made in memory when the content folder has no
/// file for a book: a resource folder "model" with a small ASCII FBX model (four parts written by tools/FbxGen, their group moved to centre them) and a note,
/// and the book's cover under "pic".
/// </summary>
internal static class WholeBookPackages
{
    public const string ModelFolder = "model";
    public const string ModelFile = "parts.fbx";

    private static readonly ConcurrentDictionary<string, byte[]> Made = new(StringComparer.Ordinal);
    private static readonly Lazy<byte[]> Model = new(ReadModel);

    /// <summary>The package of a book: the same bytes for every request, so transfers can be continued by range.</summary>
    public static byte[] For(string alias, byte[]? cover) => Made.GetOrAdd(alias, _ => Build(alias, cover));

    private static byte[] Build(string alias, byte[]? cover)
    {
        using var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true, Encoding.UTF8))
        {
            Add(zip, ModelFolder + "/", null);
            Add(zip, ModelFolder + "/" + ModelFile, Model.Value);
            Add(zip, ModelFolder + "/readme.txt", Encoding.UTF8.GetBytes("《" + alias + "》的模型资源。"));
            if (cover is not null) Add(zip, "pic/cover.png", cover);
        }
        return bytes.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[]? data)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Fastest);
        entry.LastWriteTime = new DateTimeOffset(2024, 2, 20, 16, 45, 0, TimeSpan.Zero);
        if (data is null) return;
        using var s = entry.Open();
        s.Write(data);
    }

    private static byte[] ReadModel()
    {
        using var s = typeof(WholeBookPackages).Assembly.GetManifestResourceStream("SampleServer.WholeBookModel.fbx")
            ?? throw new InvalidOperationException("The whole-book model is not packed into the server.");
        using var copy = new MemoryStream();
        s.CopyTo(copy);
        return copy.ToArray();
    }
}
