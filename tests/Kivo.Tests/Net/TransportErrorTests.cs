/*
 * Compares the error texts that four request paths give for the same failure. EveryPath sends one
 * url through an engine request, a blocking download, a blocking request and a web view load, and
 * returns the texts in that order. The tests feed it exceptions from FailingHandler, addresses
 * that cannot be reached, or a local server that breaks off or answers 404, and expect equal
 * texts.
 */
using System.Net.Sockets;
using Engine;
using Engine.Device;
using Engine.Networking;
using Kivo.MyUtils;
using MainFrame.Web;
using WebRequest = Engine.Networking.WebRequest;

namespace Kivo.Tests.Net;

/// <summary>One failure reads the same on every request path: engine requests, the web view, and the blocking calls.</summary>
[Collection("App")]
public sealed class TransportErrorTests : NetTestBase
{
    private const string Remote = "http://kivo-books.example/list";

    public TransportErrorTests()
    {
        Host.Context.App.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public static TheoryData<string, string> TransportFailures => new()
    {
        { "name", WebErrors.CannotResolve },
        { "name-socket", WebErrors.CannotResolve },
        { "refused-socket", WebErrors.CannotConnect },
        { "tls", WebErrors.SslFailed },
        { "other", WebErrors.Unknown },
    };

    [Theory]
    [MemberData(nameof(TransportFailures))]
    public void A_transport_failure_gives_one_text_on_every_path(string failure, string expected)
    {
        Host.Context.Http = new HttpTransport(new FailingHandler(failure));

        Assert.Equal(Enumerable.Repeat(expected, 4), EveryPath(Remote));
    }

    [Fact]
    public void An_unknown_host_and_a_closed_port_read_alike_on_every_path()
    {
        // The .invalid top-level domain is reserved and does not resolve.
        Assert.Equal(Enumerable.Repeat(WebErrors.CannotResolve, 4), EveryPath("http://kivo-test-host.invalid/"));
        Assert.Equal(Enumerable.Repeat(WebErrors.CannotConnect, 4), EveryPath(RequestTaskTests.ClosedPortUrl("/x")));
    }

    [Fact]
    public void A_body_cut_off_and_an_error_status_read_alike_on_every_path()
    {
        using var dropped = new LocalHttpServer(async (_, s) =>
        {
            // The head promises 100 bytes but only 10 follow, so the body ends early under a good
            // status.
            await LocalHttpServer.WriteHead(s, 200, 100);
            await s.WriteAsync(new byte[10]);
        });
        // The reason sent is "Whatever" but the expected text says "Not Found": the phrase comes
        // from the status code, not from the server.
        using var refused = LocalHttpServer.AnsweringWithReason(404, "Whatever", "gone");

        Assert.Equal(Enumerable.Repeat(WebErrors.Unknown, 4), EveryPath(dropped.Url("/x")));
        // The web view shows an error status as a page, so three paths give its text.
        Assert.Equal(Enumerable.Repeat("HTTP/1.1 404 Not Found", 3), EveryPath(refused.Url("/x")).Take(3));
    }

    /// <summary>The error texts of an engine request, a blocking download, a blocking request and a web view load.</summary>
    private List<string?> EveryPath(string url)
    {
        using var request = WebRequest.Get(url);
        var op = request.SendWebRequest();
        Await(() => op.isDone);

        var backend = new HttpWebViewBackend(Host.Context);
        var load = backend.Load(url, fromHistory: false);
        Await(() =>
        {
            backend.Update();
            return load.isDone;
        });

        // The web view comes last so that a caller can leave it out with Take(3).
        return [request.error, WwwUtils.DownloadSync(url).error, new WebUtils().GetContentFromUrl(url), load.error];
    }

    /// <summary>A handler that fails every exchange the way the named transport failure does.</summary>
    private sealed class FailingHandler(string failure) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromException<HttpResponseMessage>(Failure());

        /// <summary>
        /// The base Send throws NotSupportedException, so without this override a synchronous
        /// request would fail for the wrong reason.
        /// </summary>
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) => throw Failure();

        /// <summary>
        /// A missing host can arrive as NameResolutionError or as ConnectionError around a
        /// HostNotFound socket error, and both must read CannotResolve. ConnectionError around
        /// ConnectionRefused must read CannotConnect, so the inner exception has to decide.
        /// </summary>
        private HttpRequestException Failure() => failure switch
        {
            "name" => new HttpRequestException(HttpRequestError.NameResolutionError, "Name or service not known"),
            "name-socket" => new HttpRequestException(HttpRequestError.ConnectionError, "connect", new SocketException((int)SocketError.HostNotFound)),
            "refused-socket" => new HttpRequestException(HttpRequestError.ConnectionError, "connect", new SocketException((int)SocketError.ConnectionRefused)),
            "tls" => new HttpRequestException(HttpRequestError.SecureConnectionError, "tls"),
            _ => new HttpRequestException("something else"),
        };
    }
}
