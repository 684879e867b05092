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

    [Theory]
    [InlineData("endless", false)]
    [InlineData("endless-announced", false)]
    [InlineData("endless", true)]
    public void An_answer_past_the_cap_stops_being_read_and_fails(string kind, bool picture)
    {
        using var server = MisbehavingServer.Create(kind);
        using var host = Host();
        using var req = picture ? DownloadHandlerTexture.GetTexture(server.Url()) : WebRequest.Get(server.Url());

        host.SendAndWait(req);

        var expected = picture ? "The picture is larger than 1048576 bytes." : DownloadHandlerBuffer.TooLarge;
        Assert.Equal((WebRequestResult.DataProcessingError, WebErrors.DataProcessing, expected), (req.result, req.error, req.downloadHandler!.error));
        Assert.InRange(req.downloadedBytes, 0UL, (ulong)(Cap + MisbehavingServer.PieceSize));
        Assert.Empty(req.downloadHandler.data!);
    }

    [Fact]
    public void An_answer_within_the_cap_is_kept_whole()
    {
        var body = new string('a', (int)Cap);
        using var server = LocalHttpServer.Answering(200, body);
        using var host = Host();
        using var req = WebRequest.Get(server.Url());

        host.SendAndWait(req);

        Assert.Equal((WebRequestResult.Success, body), (req.result, req.downloadHandler!.text));
    }
}
