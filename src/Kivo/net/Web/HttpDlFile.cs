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
    public bool Download(string url, string localfile) => Fetch(url, localfile, null) is null;

    /// <summary>
    /// As <see cref="Download"/>: null once the file is whole, else why not. <paramref name="progress"/> hears the bytes
    /// the file holds so far and its whole length (-1 while unknown), on the calling thread.
    /// </summary>
    internal string? Fetch(string url, string localfile, Action<long, long>? progress)
    {
        ArgumentException.ThrowIfNullOrEmpty(localfile);
        if (File.Exists(localfile)) return null;
        var part = PartFile.PathOf(localfile);
        var present = PartFile.Length(part);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, url);
            if (present > 0) message.Headers.Range = new RangeHeaderValue(present, null);
            using var deadline = BlockingHttp.Deadline();
            using var response = BlockingHttp.Send(message, deadline);
            if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
            {
                return CompleteOrDiscard(part, localfile, response.Content.Headers.TryGetValues("Content-Range", out var r) ? r.FirstOrDefault() : null);
            }
            if (response.StatusCode is not (HttpStatusCode.OK or HttpStatusCode.PartialContent)) return BlockingHttp.ForStatus(response);
            var append = response.StatusCode == HttpStatusCode.PartialContent;
            var range = response.Content.Headers.ContentRange;
            if (append && (range?.From is not { } from || from != present || range.To is null))
            {
                PartFile.Discard(part);
                return "The partial answer does not continue the part file.";
            }
            var kept = append ? present : 0;
            var cap = NetSettings.MaxDownloadBytes;
            var length = response.Content.Headers.ContentLength;
            if (kept + (length ?? 0) > cap || Copy(response, part, append, cap - kept, kept, length is { } l ? kept + l : -1, progress, deadline) is not { } written)
            {
                PartFile.Discard(part);
                return "The download is larger than " + cap.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes.";
            }
            var held = kept + written;
            var whole = written > 0
                && (length is not { } expected || written == expected)
                && (!append || (held == range!.To + 1 && (range.Length is not { } total || held == total)));
            if (!whole) return "The answer ended before the file was whole.";
            PartFile.Complete(part, localfile);
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException
                                      or UriFormatException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Copies the body into the part file, opened at the first byte so that an empty answer leaves it as it was; null
    /// once the body passes <paramref name="room"/> bytes.
    /// </summary>
    private static long? Copy(HttpResponseMessage response, string part, bool append, long room, long kept, long total,
        Action<long, long>? progress, BlockingDeadline deadline)
    {
        using var body = BlockingHttp.OpenBody(response, deadline);
        var buffer = new byte[BufferSize];
        FileStream? file = null;
        long written = 0;
        try
        {
            progress?.Invoke(kept, total);
            int n;
            while ((n = BlockingHttp.Read(body, buffer, deadline)) > 0)
            {
                if (written + n > room) return null;
                file ??= OpenPart(part, append);
                file.Write(buffer, 0, n);
                written += n;
                progress?.Invoke(kept + written, total);
            }
        }
        finally
        {
            file?.Dispose();
        }
        return written;
    }

    private static FileStream OpenPart(string part, bool append)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(part));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Unbuffered: what arrived is in the part file at once, so a download cut off at any point resumes from it.
        return new FileStream(part, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    /// <summary>A refused range: the part file is the whole file when the server's length says so; otherwise it is dropped.</summary>
    private static string? CompleteOrDiscard(string part, string localfile, string? contentRange)
    {
        if (PartFile.IsWhole(part, contentRange))
        {
            PartFile.Complete(part, localfile);
            return null;
        }
        PartFile.Discard(part);
        return "The server refused to continue the part file.";
    }
}
