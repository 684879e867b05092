/*
 * Runs requests against servers that send too much, redirect forever or leave out the body, and
 * checks the reported result. The hosts share one cap of 1 MiB for plain answers and pictures,
 * small enough to cross quickly. MisbehavingServer picks its behaviour by a name, which the test
 * data passes in.
 */
using Engine;
using Engine.Networking;
using WebRequest = Engine.Networking.WebRequest;

namespace Engine.Tests.Networking;

/// <summary>Engine requests against servers that answer badly: memory stays bounded and every outcome is honest.</summary>
public class HostileAnswerTests
{
    private const long Cap = 1 << 20;

    private static HeadlessHost Host() => NetHost.Create(new EngineSettings
    {
        DataPath = HeadlessHost.TemporaryDataPath(), ConsoleLog = false, MaxAnswerBytes = Cap, MaxPictureBytes = Cap,
    });

    /// <summary>
    /// Covers both download paths, plain and picture, since they have separate limits and error
    /// texts.
    /// </summary>
    [Theory]
    [InlineData("endless", false)]
    [InlineData("endless-announced", false)]
    [InlineData("endless", true)]
    public void An_answer_past_the_cap_stops_being_read_and_fails(string kind, bool picture)
    {
        using var server = MisbehavingServer.Create(kind);
        using var host = Host();
        using var req = picture ? DownloadHandlerTexture.GetTexture(server.Url()) : WebRequest.Get(server.Url());

        // The frames publish the outcome without copying the answer on the main thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.SendAndWait(req);
        // Cap / 4 is 256 KiB, so even one copy of the capped answer on this thread would fail the
        // check.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, Cap / 4);

        var expected = picture ? "The picture is larger than 1048576 bytes." : DownloadHandlerBuffer.TooLarge;
        Assert.Equal((WebRequestResult.DataProcessingError, WebErrors.DataProcessing, expected), (req.result, req.error, req.downloadHandler!.error));
        // The piece that crosses the cap is counted before reading stops, so the total may exceed
        // the cap by up to one piece.
        Assert.InRange(req.downloadedBytes, 0UL, (ulong)(Cap + MisbehavingServer.PieceSize));
        Assert.Empty(req.downloadHandler.data!);
    }

    [Fact]
    public void An_answer_within_the_cap_is_kept_whole()
    {
        // One byte per character makes the body exactly 1048576 bytes, which shows that the cap
        // itself is still allowed.
        var body = new string('a', (int)Cap);
        using var server = LocalHttpServer.Answering(200, body);
        using var host = Host();
        using var req = WebRequest.Get(server.Url());

        host.SendAndWait(req);

        Assert.Equal((WebRequestResult.Success, body), (req.result, req.downloadHandler!.text));
    }

    [Fact]
    public void A_redirect_loop_fails_after_ten_redirects()
    {
        using var server = MisbehavingServer.Create("redirect-loop");
        using var host = Host();
        using var req = WebRequest.Get(server.Url("/a"));

        host.SendAndWait(req);

        Assert.Equal((WebRequestResult.ConnectionError, WebErrors.TooManyRedirects), (req.result, req.error));
        // The first request plus ten followed redirects make eleven; the next redirect is not
        // followed.
        Assert.Equal(11, server.Requests.Count);
    }

    [Theory]
    [InlineData("range-204", "HTTP/1.1 204 No Content")]
    [InlineData("range-205", "HTTP/1.1 205 Reset Content")]
    [InlineData("range-304", "HTTP/1.1 304 Not Modified")]
    public void An_answer_without_the_expected_body_is_a_failure(string kind, string expected)
    {
        using var server = MisbehavingServer.Create(kind);
        using var host = Host();
        using var kept = WebRequest.Get(server.Url());
        // This request is made without passing a download handler. Nothing is waiting for a body,
        // so the same answer counts as a success, whereas the one from WebRequest.Get fails.
        using var dropped = new WebRequest(server.Url());

        host.SendAndWait(kept);
        host.SendAndWait(dropped);

        Assert.Equal((WebRequestResult.ProtocolError, expected), (kept.result, kept.error));
        Assert.Equal((WebRequestResult.Success, null), (dropped.result, dropped.error));
    }
}
