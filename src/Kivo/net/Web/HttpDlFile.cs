using System.Net;
using System.Net.Http.Headers;

namespace MainFrame.Web;

/// <summary>
/// Blocking download of an address into a file on the caller's thread. The bytes go to "&lt;file&gt;.part"; a part
/// file left by an earlier attempt is continued with a byte range when the server answers 206 from its end, and
/// started over when the server sends the whole file (200). The file appears only once complete, so an existing
/// file is a whole download.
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
            if (!response.IsSuccessStatusCode) return false;
            var append = response.StatusCode == HttpStatusCode.PartialContent;
            if (append && (response.Content.Headers.ContentRange?.From is not { } from || from != present))
            {
                PartFile.Discard(part);
                return false;
            }
            var folder = Path.GetDirectoryName(Path.GetFullPath(part));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            long written;
            using (var file = new FileStream(part, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                written = Copy(response, file, deadline);
            }
            if (response.Content.Headers.ContentLength is { } expected && written != expected) return false;
            PartFile.Complete(part, localfile);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException
                                      or UriFormatException or NotSupportedException)
        {
            return false;
        }
    }

    private static long Copy(HttpResponseMessage response, FileStream file, BlockingDeadline deadline)
    {
        using var body = BlockingHttp.OpenBody(response, deadline);
        var buffer = new byte[BufferSize];
        long total = 0;
        int n;
        while ((n = BlockingHttp.Read(body, buffer, deadline)) > 0)
        {
            file.Write(buffer, 0, n);
            total += n;
        }
        return total;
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
