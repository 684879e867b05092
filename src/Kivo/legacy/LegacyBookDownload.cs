using Frame.VuskCore.Io;
using Kivo.MyUtils;
using Kivo.MyUtils.Compress;
using MainFrame.Web;

namespace Kivo.Legacy;

/// <summary>
/// The whole-book download of the legacy shelf, blocking on the caller's (pool) thread: the package goes to
/// "Res/&lt;alias&gt;.zip" (a ".part" file left by an earlier attempt is continued by range), is unpacked into
/// "Res/&lt;alias&gt;" (GBK entry names, all or nothing, nothing outside the folder) and "1" is appended to the
/// folder's "already.dd". The outcome is returned; <see cref="Progress"/> follows the transfer.
/// </summary>
public sealed class LegacyBookDownload
{
    public const string MarkerFile = "already.dd";

    private readonly string _resFolder;
    private long _received;
    private long _total = -1;

    /// <param name="resFolder">The folder of local books (taken on the main thread).</param>
    public LegacyBookDownload(string resFolder)
    {
        _resFolder = Path.GetFullPath(resFolder);
    }

    /// <summary>Share of the package received, 0 to 1; 0 while the size is unknown.</summary>
    public float Progress
    {
        get
        {
            var total = Interlocked.Read(ref _total);
            return total > 0 ? Math.Clamp((float)Interlocked.Read(ref _received) / total, 0f, 1f) : 0f;
        }
    }

    /// <summary>Downloads and unpacks the book; null on success, else the reason (for the log).</summary>
    public string? Download(string address, string alias)
    {
        if (!PathSegment.IsSingle(alias)) return "the book's alias is no single folder name";
        var folder = Path.Combine(_resFolder, alias);
        var zip = folder + ".zip";
        if (!PathSegment.IsInside(_resFolder, folder)) return "the book folder lies outside the books folder";
        try
        {
            Directory.CreateDirectory(_resFolder);
            QuietDelete.Directory(folder);
            if (!File.Exists(zip) && Fetch(address, zip) is { } failed) return failed;
            new ZipHelper().UnZip(zip, folder, null);
            File.AppendAllText(Path.Combine(folder, MarkerFile), "1");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                      or ICSharpCode.SharpZipLib.SharpZipBaseException or ArgumentException)
        {
            QuietDelete.Directory(folder);
            QuietDelete.Entry(zip);
            return "the package could not be unpacked (" + e.Message + ")";
        }
    }

    /// <summary>The package through the shared blocking download (part file, range, completeness, size cap); null once whole.</summary>
    private string? Fetch(string address, string zip) =>
        new HttpDlFile().Fetch(address, zip, (held, total) =>
        {
            Interlocked.Exchange(ref _received, held);
            Interlocked.Exchange(ref _total, total);
        });
}
