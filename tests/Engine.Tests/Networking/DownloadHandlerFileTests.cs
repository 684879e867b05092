/*
 * Checks how DownloadHandlerFile writes an answer to disk, resumes a partly present file and
 * treats answers that cannot complete it. A test usually puts the first bytes of one known
 * 1000-byte body on disk, sends a request with a matching Range header to a local server, and then
 * compares both the reported outcome and the exact file contents. The rule behind these checks is
 * that a failed download leaves a correct prefix of the body or the file as it was. The last test
 * covers reading file addresses through WebRequest.
 */
using Engine;
using Engine.Networking;
using WebRequest = Engine.Networking.WebRequest;

namespace Engine.Tests.Networking;

public sealed class DownloadHandlerFileTests : IDisposable
{
    /// <summary>
    /// The values step by 7 and wrap at 256 (i = 37 gives 259, stored as 3), so bytes written at a
    /// wrong offset such as 200 instead of 300 show up in the comparison.
    /// </summary>
    private static readonly byte[] Whole = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();
    private readonly string _dir = HeadlessHost.TemporaryDataPath();

    public void Dispose()
    {
        // Deleting a missing directory throws, and a test that fails early may not have created
        // it.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Writes the first bytes of the body as if an earlier download had stopped there; 1000 gives
    /// the complete file.
    /// </summary>
    private string PartlyPresent(int bytes)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "pkg.zip");
        File.WriteAllBytes(path, Whole[..bytes]);
        return path;
    }

    /// <summary>Serves <see cref="Whole"/>: honours "Range: bytes=N-" with 206 unless told not to; holds the second half until the gate opens.</summary>
    private static LocalHttpServer FileServer(ManualResetEventSlim gate, bool honourRange = true, int? claimedStart = null)
    {
        // The start must not be above 500, because the part sent before the gate always ends at
        // byte 500 of the whole body: with start 300 it is 200 bytes. claimedStart changes only
        // the Content-Range header, not the bytes sent.
        return new LocalHttpServer(async (r, s) =>
        {
            var range = r.Header("Range");
            var start = honourRange && range is not null ? int.Parse(range["bytes=".Length..].TrimEnd('-'), System.Globalization.CultureInfo.InvariantCulture) : 0;
            var body = Whole[start..];
            if (start > 0) await LocalHttpServer.WriteHead(s, 206, body.Length, $"Content-Range: bytes {claimedStart ?? start}-{Whole.Length - 1}/{Whole.Length}");
            else await LocalHttpServer.WriteHead(s, 200, body.Length);
            var half = (Whole.Length / 2) - start;
            await s.WriteAsync(body.AsMemory(0, half));
            // Without the flush the first half could stay in a buffer while the gate is closed,
            // and the client would never reach the halfway point.
            await s.FlushAsync();
            // The wait is bounded, so a test that fails before opening the gate does not block the
            // server for good.
            gate.Wait(TimeSpan.FromSeconds(5));
            await s.WriteAsync(body.AsMemory(half));
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void Download_reports_progress_over_the_whole_file_and_resumes_with_a_range(int present)
    {
        // Using variables are disposed in reverse order, so the gate outlives the server whose
        // handler waits on it.
        using var gate = new ManualResetEventSlim();
        using var server = FileServer(gate);
        using var host = NetHost.Create();
        // With nothing present the path lies in a directory that does not exist, so the handler
        // has to create it.
        var path = present > 0 ? PartlyPresent(present) : Path.Combine(_dir, "new", "pkg.zip");
        var handler = new DownloadHandlerFile(path);
        using var req = new WebRequest(server.Url("/pkg"), "GET", handler);
        if (present > 0) req.SetRequestHeader("Range", $"bytes={present}-");
        var op = req.SendWebRequest();

        // downloadedBytes counts this transfer only, while progress counts the whole file: with
        // 300 bytes present, 200 have arrived and progress is (300 + 200) / 1000 = 0.5.
        Assert.True(host.RunUntilReal(() => req.downloadedBytes == (ulong)(500 - present)));
        Assert.Equal((0.5f, 0.5f, 0.5f, false), (handler.progress, req.downloadProgress, op.progress, op.isDone));
        gate.Set();
        Assert.True(host.RunUntilReal(() => op.isDone));

        Assert.Equal((WebRequestResult.Success, present > 0 ? 206L : 200L), (req.result, req.responseCode));
        Assert.Equal((1f, true), (handler.progress, handler.isDone));
        Assert.Null(handler.data);
        Assert.Equal(Whole, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_server_ignoring_the_range_rewrites_the_file_from_the_start()
    {
        // The gate starts open, so the server sends the body without a pause.
        using var gate = new ManualResetEventSlim(true);
        using var server = FileServer(gate, honourRange: false);
        using var host = NetHost.Create();
        var path = PartlyPresent(300);
        using var req = new WebRequest(server.Url(), "GET", new DownloadHandlerFile(path));
        req.SetRequestHeader("Range", "bytes=300-");
        host.SendAndWait(req);
        Assert.Equal(200, req.responseCode);
        // The 200 answer carries the body from byte 0; appending it to the 300 bytes already there
        // would give 1300 bytes.
        Assert.Equal(Whole, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_partial_answer_that_does_not_continue_the_file_is_refused()
    {
        using var gate = new ManualResetEventSlim(true);
        using var server = FileServer(gate, claimedStart: 200);
        using var host = NetHost.Create();
        var path = PartlyPresent(300);
        var handler = new DownloadHandlerFile(path);
        using var req = new WebRequest(server.Url(), "GET", handler);
        req.SetRequestHeader("Range", "bytes=300-");
        host.SendAndWait(req);
        Assert.Equal((WebRequestResult.DataProcessingError, "Data Processing Error, see Download Handler error"), (req.result, req.error));
        Assert.Equal("The partial answer starts at byte 200, but the file holds 300 bytes.", handler.error);
        // Bytes from offset 200 would not fit behind the 300 already there, so the file must stay
        // untouched.
        Assert.Equal(Whole[..300], File.ReadAllBytes(path));
    }

    /// <summary>
    /// The cases differ in what is left behind: only short-206 adds correct bytes, so the file
    /// grows from 300 to 500. The empty 200 must not clear the file, and only the part with the
    /// wrong start sets partUnusable.
    /// </summary>
    [Theory]
    [InlineData("204", "HTTP/1.1 204 No Content", false)]
    [InlineData("304", "HTTP/1.1 304 Not Modified", false)]
    [InlineData("empty-200", "The answer brought no bytes.", false)]
    [InlineData("short-206", "The answer ended at byte 500 of the file before it was whole.", false)]
    [InlineData("elsewhere-206", "The partial answer starts at byte 0, but the file holds 300 bytes.", true)]
    public void An_answer_that_does_not_make_the_file_whole_fails_and_leaves_what_was_there(string kind, string why, bool unusable)
    {
        using var server = new LocalHttpServer((_, s) => kind switch
        {
            "204" => LocalHttpServer.Reply(s, 204, ""),
            "304" => LocalHttpServer.Reply(s, 304, ""),
            "empty-200" => LocalHttpServer.Reply(s, 200, ""),
            "short-206" => LocalHttpServer.Reply(s, 206, Whole[300..500], "Content-Range: bytes 300-499/1000"),
            _ => LocalHttpServer.Reply(s, 206, Whole[..500], "Content-Range: bytes 0-499/1000"),
        });
        using var host = NetHost.Create();
        var path = PartlyPresent(300);
        var handler = new DownloadHandlerFile(path);
        using var req = new WebRequest(server.Url(), "GET", handler);
        req.SetRequestHeader("Range", "bytes=300-");

        host.SendAndWait(req);

        Assert.NotEqual(WebRequestResult.Success, req.result);
        // For 204 and 304 the reason is the status line on the request; in the other cases the
        // request has a general error and the handler holds the reason.
        Assert.Equal(why, req.result == WebRequestResult.ProtocolError ? req.error : handler.error);
        Assert.Equal(unusable, handler.partUnusable);
        Assert.Equal(kind == "short-206" ? Whole[..500] : Whole[..300], File.ReadAllBytes(path));
    }

    /// <summary>
    /// An error page must not end up in the file. The check runs once with a complete file on disk
    /// and once with none, where no file may be created.
    /// </summary>
    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(416, "HTTP/1.1 416 Range Not Satisfiable")]
    public void An_error_answer_leaves_the_file_as_it_was(int code, string text)
    {
        using var server = LocalHttpServer.Answering(code, "<html>error page</html>");
        using var host = NetHost.Create();
        var present = PartlyPresent(1000);
        var absent = Path.Combine(_dir, "absent.zip");
        using var toPresent = new WebRequest(server.Url(), "GET", new DownloadHandlerFile(present));
        using var toAbsent = new WebRequest(server.Url(), "GET", new DownloadHandlerFile(absent));
        host.SendAndWait(toPresent);
        host.SendAndWait(toAbsent);
        Assert.Equal((WebRequestResult.ProtocolError, text), (toPresent.result, toPresent.error));
        Assert.Equal(Whole, File.ReadAllBytes(present));
        Assert.False(File.Exists(absent));
    }

    [Fact]
    public void A_broken_transfer_keeps_the_bytes_written_so_far()
    {
        using var server = new LocalHttpServer(async (_, s) =>
        {
            // Announces 1000 bytes but sends only 400 before the handler returns, so the transfer
            // ends early.
            await LocalHttpServer.WriteHead(s, 200, Whole.Length);
            await s.WriteAsync(Whole.AsMemory(0, 400));
        });
        using var host = NetHost.Create();
        var path = Path.Combine(_dir, "cut.zip");
        using var req = new WebRequest(server.Url(), "GET", new DownloadHandlerFile(path));
        host.SendAndWait(req);
        Assert.Equal("Unknown Error", req.error);
        // The 400 bytes are a correct prefix, so a later request could continue from them.
        Assert.Equal(Whole[..400], File.ReadAllBytes(path));
    }

    [Fact]
    public void File_addresses_read_local_files()
    {
        var path = PartlyPresent(1000);
        using var host = NetHost.Create();
        // With the network reported as unreachable, success shows that file addresses do not
        // depend on it.
        host.Context.App.reachabilityOverride = NetworkReachability.NotReachable;
        using var found = WebRequest.Get(new Uri(path).AbsoluteUri);
        using var missing = WebRequest.Get(new Uri(Path.Combine(_dir, "none.jpg")).AbsoluteUri);
        host.SendAndWait(found);
        host.SendAndWait(missing);
        Assert.Equal((WebRequestResult.Success, 200L), (found.result, found.responseCode));
        Assert.Equal(Whole, found.downloadHandler!.data);
        // A missing file is reported like an unreachable server, not as a 404.
        Assert.Equal((WebRequestResult.ConnectionError, "Cannot connect to destination host"), (missing.result, missing.error));
    }
}
