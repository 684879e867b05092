/*
 * Checks that DownloadHandlerTexture turns a PNG answer into a texture and makes none from other
 * answers. A local server answers one request per test, and Fetch runs it to its end and hands
 * back the request with its typed handler.
 */
using Engine;
using Engine.Imaging;
using Engine.Networking;
using WebRequest = Engine.Networking.WebRequest;

namespace Engine.Tests.Networking;

public sealed class DownloadHandlerTextureTests
{
    // 2 × 1 picture, top row first: red, blue.
    private static readonly byte[] Png = PngEncoder.Encode([255, 0, 0, 255, 0, 0, 255, 255], 2, 1);

    /// <summary>
    /// The caller must dispose the request. The cast holds because GetTexture is expected to attach
    /// a DownloadHandlerTexture.
    /// </summary>
    private static (WebRequest Request, DownloadHandlerTexture Handler) Fetch(HeadlessHost host, LocalHttpServer server)
    {
        var req = DownloadHandlerTexture.GetTexture(server.Url("/pic.png"));
        host.SendAndWait(req);
        return (req, (DownloadHandlerTexture)req.downloadHandler!);
    }

    [Fact]
    public void A_picture_answer_becomes_a_texture_on_the_main_thread()
    {
        using var server = new LocalHttpServer((_, s) => LocalHttpServer.Reply(s, 200, Png));
        using var host = NetHost.Create();
        var (req, handler) = Fetch(host, server);
        using (req)
        {
            Assert.Equal(WebRequestResult.Success, req.result);
            var texture = handler.texture!;
            Assert.Equal((2, 1), (texture.width, texture.height));
            Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixels32()[0]);
            // The encoded bytes stay available next to the decoded texture.
            Assert.Equal(Png, handler.data);
        }
    }

    /// <summary>
    /// Neither body is a picture, yet the 404 is reported as a protocol error: the status takes
    /// precedence over the decoding failure.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>not a picture</html>", WebRequestResult.DataProcessingError)]
    [InlineData(404, "missing", WebRequestResult.ProtocolError)]
    public void Anything_else_makes_no_texture(int status, string body, WebRequestResult expected)
    {
        using var server = LocalHttpServer.Answering(status, body);
        using var host = NetHost.Create();
        var (req, handler) = Fetch(host, server);
        using (req)
        {
            Assert.Equal(expected, req.result);
            Assert.Null(handler.texture);
        }
    }
}
