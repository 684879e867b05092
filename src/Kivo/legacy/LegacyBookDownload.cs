using System.Net;
using System.Net.Http.Headers;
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
/// Stands in for the book service's whole-book <c>Download</c> until that is built in.
/// </summary>
public sealed class LegacyBookDownload
{
    /// <summary>Largest package accepted, in bytes.</summary>
    public const long MaxPackageBytes = 2L * 1024 * 1024 * 1024;

    public const string MarkerFile = "already.dd";

    private const int BufferSize = 64 * 1024;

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

    private string? Fetch(string address, string zip)
    {
        var part = PartFile.PathOf(zip);
        var present = PartFile.Length(part);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, address);
            if (present > 0) message.Headers.Range = new RangeHeaderValue(present, null);
            using var deadline = BlockingHttp.Deadline();
            using var response = BlockingHttp.Send(message, deadline);
            if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
            {
                PartFile.Discard(part);
                return "the server refused the continued range";
            }
            if (!response.IsSuccessStatusCode) return BlockingHttp.ForStatus(response);
            bool append = response.StatusCode == HttpStatusCode.PartialContent && response.Content.Headers.ContentRange?.From == present;
            long start = append ? present : 0;
            long? length = response.Content.Headers.ContentLength;
            if (start + (length ?? 0) > MaxPackageBytes) return "the package is too large";
            Interlocked.Exchange(ref _received, start);
            Interlocked.Exchange(ref _total, length is { } l ? start + l : -1);
            using (var file = new FileStream(part, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read))
            using (var body = response.Content.ReadAsStream(deadline.Token))
            {
                var buffer = new byte[BufferSize];
                int n;
                while ((n = BlockingHttp.Read(body, buffer, deadline)) > 0)
                {
                    file.Write(buffer, 0, n);
                    if (Interlocked.Add(ref _received, n) > MaxPackageBytes) return "the package is too large";
                }
            }
            if (length is { } expected && Interlocked.Read(ref _received) != start + expected) return "the transfer ended early";
            PartFile.Complete(part, zip);
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException
                                      or UriFormatException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
