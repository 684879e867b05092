using System.Text.RegularExpressions;
using ICSharpCode.SharpZipLib;
using ICSharpCode.SharpZipLib.Zip;

namespace Kivo.MyUtils.Compress;

/// <summary>
/// Model and book packages: zip archives whose entry names are GBK (code page 936), or UTF-8 where an
/// entry's language-encoding flag says so; entries may carry the traditional PKWARE encryption.
/// </summary>
public class ZipHelper
{
    private const string BadPath = "压缩文件的路径有误!";

    private static readonly Regex WindowsPath = new(@"^(([a-zA-Z]:)|(\\{2}\w+)\$?)(\\(\w[\w   ]*.*))");

    /// <summary>
    /// Unpacks <paramref name="zfile"/> into <paramref name="outDir"/>, with password <paramref name="pd"/> when it is
    /// not empty. All or nothing: an entry that would land outside <paramref name="outDir"/>, a damaged archive (one
    /// that cannot be read, holds no entry, or whose data fails its CRC or sizes), one that expands past
    /// <see cref="UnpackLimits"/> or a wrong password fails the call and leaves <paramref name="outDir"/> as it was.
    /// Directory entries create nothing; files already there are replaced. Unpacks into one folder run one at a time.
    /// </summary>
    public void UnZip(string zfile, string outDir, string? pd)
    {
        ArgumentNullException.ThrowIfNull(zfile);
        ArgumentNullException.ThrowIfNull(outDir);
        UnpackGuard.Exclusive(outDir, () => Unpack(zfile, outDir, pd));
    }

    private static void Unpack(string zfile, string outDir, string? pd)
    {
        using var zip = Open(zfile);
        if (!string.IsNullOrEmpty(pd))
        {
            zip.Password = pd;
        }
        if (zip.Count == 0)
        {
            throw UnpackGuard.DamagedArchive();
        }

        var files = zip.Cast<ZipEntry>().Where(e => e.IsFile).ToList();
        foreach (var entry in files)
        {
            ZipEntryPath.Resolve(outDir, entry.Name);
        }
        if (files.Count == 0)
        {
            return;
        }
        var guard = new UnpackGuard();
        guard.CheckDeclared(files.Select(e => (e.Size, e.CompressedSize)).ToList());

        using var staging = UnpackStaging.Begin(outDir);
        foreach (var entry in files)
        {
            var target = ZipEntryPath.Resolve(staging.Root, entry.Name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using var output = new FileStream(target, FileMode.Create, FileAccess.Write);
            try
            {
                using var input = zip.GetInputStream(entry);
                guard.Copy(input, output, entry.Size, entry.CompressedSize, entry.HasCrc ? entry.Crc : null);
            }
            catch (Exception e) when (IsBadData(e))
            {
                throw UnpackGuard.DamagedArchive(e);
            }
        }
        staging.Commit(overwrite: true);
    }

    /// <summary>Opens the archive; one that cannot be read as a zip (a 0-byte file too) is damaged.</summary>
    private static ZipFile Open(string zfile)
    {
        var stream = File.OpenRead(zfile);
        try
        {
            return new ZipFile(stream, leaveOpen: false, ReadCodec());
        }
        catch (Exception e) when (e is ZipException or InvalidDataException || IsBadData(e))
        {
            stream.Dispose();
            throw UnpackGuard.DamagedArchive(e);
        }
    }

    /// <summary>What the zip library throws for data it cannot decode (some of it from its own index checks).</summary>
    private static bool IsBadData(Exception e) =>
        e is StreamDecodingException or ValueOutOfRangeException or EndOfStreamException or IndexOutOfRangeException or ArgumentOutOfRangeException;

    /// <summary>
    /// Packs the files <paramref name="filenameToZip"/> into the archive <paramref name="Zipedfiledname"/> (a Windows
    /// path: drive or share), each under its path text as the zip library writes names ("/" between folders, no
    /// leading "/"), with Deflate level <paramref name="CompressionLevel"/>, the traditional PKWARE encryption
    /// when <paramref name="password"/> is set, and <paramref name="comment"/>. Returns the empty text, or a message; a failed archive is deleted.
    /// </summary>
    public string Zip(string[] filenameToZip, string Zipedfiledname, int CompressionLevel, string? password, string? comment)
    {
        if (Zipedfiledname is null || !WindowsPath.IsMatch(Zipedfiledname))
        {
            TryDelete(Zipedfiledname);
            return BadPath;
        }
        return WriteArchive(filenameToZip, Zipedfiledname, CompressionLevel, password, comment);
    }

    /// <summary>The packing steps of <see cref="Zip"/>, after its path check.</summary>
    internal static string WriteArchive(string[] filenameToZip, string target, int level, string? password, string? comment)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(filenameToZip);
            var gbkNames = filenameToZip.All(FitsGbk);
            using (var stream = new FileStream(target, FileMode.Create, FileAccess.Write))
            using (var zip = new ZipOutputStream(stream, WriteCodec(gbkNames)))
            {
                if (!string.IsNullOrEmpty(password))
                {
                    zip.Password = password;
                }
                if (!string.IsNullOrEmpty(comment))
                {
                    zip.SetComment(comment);
                }
                zip.SetLevel(level);
                foreach (var file in filenameToZip)
                {
                    var bytes = File.ReadAllBytes(file);
                    zip.PutNextEntry(new ZipEntry(file)
                    {
                        DateTime = DateTime.Now,
                        Size = bytes.Length,
                        CompressionMethod = CompressionMethod.Deflated,
                        IsUnicodeText = !gbkNames,
                    });
                    zip.Write(bytes, 0, bytes.Length);
                    zip.CloseEntry();
                }
                zip.Finish();
            }
            return "";
        }
        catch (Exception e)
        {
            TryDelete(target);
            return e.Message;
        }
    }

    private static StringCodec ReadCodec() => StringCodec.FromEncoding(ChineseEncoding.Gbk);

    // Names are written in GBK, as they are read; when some name does not fit GBK, all names go as flagged UTF-8
    // (the library writes the central directory in one encoding per archive). The comment is always GBK.
    private static StringCodec WriteCodec(bool gbkNames) =>
        gbkNames ? StringCodec.FromEncoding(ChineseEncoding.Gbk).WithForcedLegacyEncoding() : StringCodec.FromEncoding(ChineseEncoding.Gbk);

    private static bool FitsGbk(string name) =>
        string.Equals(ChineseEncoding.Gbk.GetString(ChineseEncoding.Gbk.GetBytes(name)), name, StringComparison.Ordinal);

    private static void TryDelete(string? path)
    {
        try
        {
            if (!string.IsNullOrEmpty(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception)
        {
            // Zip reports problems through its result only.
        }
    }
}
