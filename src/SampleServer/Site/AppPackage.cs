/*
 * Builds an in-memory zip archive on first use and offers its name, bytes and MD5. Lazy runs Build
 * once even when several requests ask together, so the bytes and the hash refer to the same
 * archive. Fixed time stamps and a fixed random seed keep the entries alike from run to run for
 * one version.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace SampleServer.Site;

/// <summary>
/// The update package offered by "ar-apk/app.txt": a zip archive made once per start, big
/// enough for a visible download progress, with its real MD5.
/// </summary>
internal sealed class AppPackage
{
    private readonly Lazy<byte[]> _bytes;

    public AppPackage(string version)
    {
        Version = version;
        _bytes = new Lazy<byte[]>(Build);
    }

    public string Version { get; }

    public string Name => "kivo-" + Version + ".apk";

    public byte[] Bytes => _bytes.Value;

    public string Md5 => Convert.ToHexStringLower(MD5.HashData(Bytes));

    private byte[] Build()
    {
        var stamp = new DateTimeOffset(2024, 3, 1, 8, 0, 0, TimeSpan.Zero);
        using var stream = new MemoryStream();
        // Disposing the archive writes the zip directory, so ToArray must come after this block;
        // leaveOpen keeps the stream readable.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            var readme = zip.CreateEntry("README.txt", CompressionLevel.Optimal);
            readme.LastWriteTime = stamp;
            using (var writer = new StreamWriter(readme.Open(), Encoding.UTF8))
            {
                writer.Write($"Kivo {Version} 示例更新包。\n本文件由示例服务器生成,仅用于演示版本检查与下载。\n");
            }
            // Stored uncompressed, which keeps the archive just over 512 KiB.
            var payload = zip.CreateEntry("assets/payload.bin", CompressionLevel.NoCompression);
            payload.LastWriteTime = stamp;
            var data = new byte[512 * 1024];
            new Random(383).NextBytes(data);
            using var entry = payload.Open();
            entry.Write(data);
        }
        return stream.ToArray();
    }
}
