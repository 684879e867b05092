using System.Net;
using System.Net.Http.Headers;

namespace MainFrame.Web;

/// <summary>
/// Blocking download of an address into a file on the caller's thread. The bytes go to "&lt;file&gt;.part"; a part
/// file left by an earlier attempt is continued with a byte range when the server answers 206 from its end, and
/// started over when the server sends the whole file (200). The file appears only once complete (a 200 with a body,
/// or a 206 that continues the part file to the length its range names), so an existing file is a whole download;
/// any other answer leaves the part file as it was. A download longer than <see cref="NetSettings.MaxDownloadBytes"/>
/// fails at it and its part file is dropped.
/// </summary>
public class HttpDlFile
{
    private const int BufferSize = 64 * 1024;

    /// <summary>True once the whole answer is in <paramref name="localfile"/> (at once when the file exists); false on any failure.</summary>
    public bool Download(string url, string localfile)
    {
        ArgumentException.ThrowIfNullOrEmpty(localfile);
        if (File.Exists(localfile)) return true;
        var part = PartFile.PathOf(localfile);
        var present = PartFile.Length(part);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, url);
            if (present > 0) message.Headers.Range = new RangeHeaderValue(present, null);
            using var deadline = BlockingHttp.Deadline();
            using var response = BlockingHttp.Send(message, deadline);
            if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
                return CompleteOrDiscard(part, localfile, response.Content.Headers.TryGetValues("Content-Range", out var r) ? r.FirstOrDefault() : null);
            if (response.StatusCode is not (HttpStatusCode.OK or HttpStatusCode.PartialContent)) return false;
            var append = response.StatusCode == HttpStatusCode.PartialContent;
            var range = response.Content.Headers.ContentRange;
            if (append && (range?.From is not { } from || from != present || range.To is not { } to))
            {
                PartFile.Discard(part);
                return false;
            }
            var kept = append ? present : 0;
            var cap = NetSettings.MaxDownloadBytes;
            if (kept + (response.Content.Headers.ContentLength ?? 0) > cap)
            {
                PartFile.Discard(part);
                return false;
            }
            var written = Copy(response, part, append, cap - kept, deadline);
            if (written < 0)
            {
                PartFile.Discard(part);
                return false;
            }
            var held = kept + written;
            var whole = written > 0
                && (response.Content.Headers.ContentLength is not { } expected || written == expected)
                && (!append || (held == range!.To + 1 && (range.Length is not { } total || held == total)));
            if (!whole) return false;
            PartFile.Complete(part, localfile);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException
                                      or UriFormatException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Copies the body into the part file, opened at the first byte so that an empty answer leaves it as it was; -1
    /// once the body passes <paramref name="room"/> bytes.
    /// </summary>
    private static long Copy(HttpResponseMessage response, string part, bool append, long room, BlockingDeadline deadline)
    {
        using var body = BlockingHttp.OpenBody(response, deadline);
        var buffer = new byte[BufferSize];
        FileStream? file = null;
        long total = 0;
        try
        {
            int n;
            while ((n = BlockingHttp.Read(body, buffer, deadline)) > 0)
            {
                if (total + n > room) return -1;
                file ??= OpenPart(part, append);
                file.Write(buffer, 0, n);
                total += n;
            }
        }
        finally
        {
            file?.Dispose();
        }
        return total;
    }

    private static FileStream OpenPart(string part, bool append)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(part));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return new FileStream(part, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    /// <summary>A refused range: the part file is the whole file when the server's length says so; otherwise it is dropped.</summary>
    private static bool CompleteOrDiscard(string part, string localfile, string? contentRange)
    {
        if (PartFile.IsWhole(part, contentRange))
        {
            PartFile.Complete(part, localfile);
            return true;
        }
        PartFile.Discard(part);
        return false;
    }
}
