/*
 * Runs the blocking calls of WebUtils, WwwUtils, WebDataS and WebDataSForLumo against local
 * servers and checks what each call hands back. The text calls return a failure as their result,
 * so a status line or a time-out message arrives where the body would. GetContentFromUrl2WithHttps
 * and ImageFromWeb throw instead. Tests about time put a manual clock into BlockingHttp before the
 * call and let the server handler move it, so a limit passes without real waiting. The stored
 * cookie, the limits and the clock are reached through statics, so a test sets them before it
 * sends.
 */
using Engine.Networking;
using Kivo.Me;
using Kivo.MyUtils;
using Kivo.Web;
using MainFrame.Web;

namespace Kivo.Tests.Net;

/// <summary>The blocking requests: answer or failure text, cookie rules, time-out and certificate checks.</summary>
[Collection("App")]
public sealed class BlockingRequestTests : NetTestBase
{
    [Fact]
    public void GetContentFromUrl_returns_the_whole_body_an_empty_text_or_the_failure_message()
    {
        // The mix of 300 three-byte and 300 one-byte characters makes 1200 bytes of UTF-8, so a
        // length counted in characters would cut the text.
        var body = new string('字', 300) + new string('a', 300);
        using var ok = LocalHttpServer.Answering(200, body);
        using var empty = LocalHttpServer.Answering(200, "");
        using var missing = LocalHttpServer.Answering(404, "not here");

        Assert.Equal(body, new WebUtils().GetContentFromUrl(ok.Url("/t")));
        Assert.Equal("", new WebUtils().GetContentFromUrl(empty.Url("/t")));
        Assert.Equal("HTTP/1.1 404 Not Found", new WebUtils().GetContentFromUrl(missing.Url("/t")));
        Assert.Equal("Cannot connect to destination host", new WebUtils().GetContentFromUrl(RequestTaskTests.ClosedPortUrl("/t")));
        // The wording for an unusable address is left open; the call must return some text and not
        // throw.
        Assert.NotEmpty(new WebUtils().GetContentFromUrl("not an address"));
        Assert.Null(ok.Requests.First().Header("Cookie"));
        // The failures above went to the caller alone: none of them raised a tip or wrote a log
        // line.
        Assert.Empty(TipTexts);
        Assert.Empty(LogTexts());
    }

    [Fact]
    public void Get_sends_the_cookie_only_when_asked_and_Post_keeps_the_answer_cookie_or_empties_it()
    {
        // The handler reads this variable at each request, so setting it to false later turns off
        // the Set-Cookie header for the requests that follow.
        var setCookie = true;
        using var server = new LocalHttpServer((_, s) =>
            setCookie ? LocalHttpServer.Reply(s, 200, "{}", "Set-Cookie: SID=acc; Path=/") : LocalHttpServer.Reply(s, 200, "{}"));

        Assert.Equal("{}", new WebUtils().Post(server.Url("/login"), new Dictionary<string, string> { ["account"] = "a" }, true));
        Assert.Equal("SID=acc; Path=/", UserS.Server.Cookie);
        new WebUtils().Get(server.Url("/list"), false);
        new WebUtils().Get(server.Url("/list"), true);
        new WebUtils().Put(server.Url("/pd"), new Dictionary<string, string> { ["tel"] = "1" });
        setCookie = false;
        // This answer has no Set-Cookie header, and because the call asks to keep the cookie, the
        // stored value becomes empty and does not stay at the earlier one.
        new WebUtils().Post(server.Url("/login"), new Dictionary<string, string>(), true);

        // The indexes follow the order of the calls: 0 first login, 1 list without cookie, 2 list
        // with cookie, 3 PUT, 4 second login.
        var requests = server.Requests.ToArray();
        Assert.Equal("{\"account\":\"a\"}", requests[0].BodyText);
        Assert.StartsWith("application/json", requests[0].Header("Content-Type"), StringComparison.Ordinal);
        Assert.Null(requests[1].Header("Cookie"));
        Assert.Equal("SID=acc; Path=/", requests[2].Header("Cookie"));
        Assert.Null(requests[3].Header("Cookie"));
        Assert.Equal("PUT", requests[3].Method);
        Assert.Null(requests[4].Header("Cookie"));
        Assert.Equal("", UserS.Server.Cookie);
    }

    [Fact]
    public void A_failed_Post_returns_the_failure_and_leaves_the_cookie()
    {
        // The failing answer carries a cookie of its own, which shows that an error status stops
        // the store step and not just a missing header.
        using var server = LocalHttpServer.Answering(500, "boom", "Set-Cookie: SID=x");
        UserS.Server.Cookie = "SID=keep";

        Assert.Equal("HTTP/1.1 500 Internal Server Error", new WebUtils().Post(server.Url("/login"), new Dictionary<string, string>(), true));
        Assert.Equal("SID=keep", UserS.Server.Cookie);
    }

    [Fact]
    public void A_blocking_request_without_answer_ends_after_its_time_out()
    {
        var clock = ManualClock(stall: 0.5, overall: 60);
        using var server = new LocalHttpServer(async (_, _) =>
        {
            // Moving the clock inside the handler means the request is already under way; 0.6 s
            // then exceeds the 0.5 s stall limit while the 60 s deadline stays far off.
            clock.Advance(TimeSpan.FromSeconds(0.6));
            await MisbehavingServer.Hold();
        });

        Assert.Equal("Request timeout", new WebUtils().GetContentFromUrl(server.Url("/slow")));
    }

    /// <summary>The blocking limits in seconds, on a clock the test moves.</summary>
    private static ManualTimeProvider ManualClock(double stall, double overall)
    {
        // Call this before the request starts, since the request is meant to run under these
        // limits and this clock.
        NetSettings.BlockingTimeoutSeconds = stall;
        NetSettings.BlockingDeadlineSeconds = overall;
        var clock = new ManualTimeProvider();
        BlockingHttp.Clock = clock;
        return clock;
    }

    [Theory]
    [InlineData("endless")]
    [InlineData("endless-announced")]
    public void An_endless_answer_stops_at_the_cap_and_every_blocking_call_returns_the_failure_text(string kind)
    {
        // The cap is 1,048,576 bytes, small enough for an answer without end to reach it quickly.
        Host.Context.Settings.MaxAnswerBytes = 1 << 20;
        using var server = MisbehavingServer.Create(kind);
        var url = server.Url("/x");
        var table = new Dictionary<string, string> { ["k"] = "v" };

        string?[] seen =
        [
            new WebUtils().GetContentFromUrl(url), new WebUtils().Get(url, true), new WebUtils().Post(url, table, true),
            new WebUtils().Put(url, table), WwwUtils.DownloadSync(url).error,
        ];

        Assert.Equal(Enumerable.Repeat<string?>(DownloadHandlerBuffer.TooLarge, 5), seen);
        Assert.Empty(TipTexts);
    }

    [Theory]
    [InlineData("never-answers", 0.5, 60)]
    [InlineData("hangs-after-half", 0.5, 60)]
    [InlineData("trickle", 10, 1)]
    public void A_slow_answer_ends_at_the_stall_limit_or_the_overall_deadline(string kind, double stall, double overall)
    {
        var clock = ManualClock(stall, overall);
        using var server = new LocalHttpServer(async (_, s) =>
        {
            // With "never-answers" not even the head is sent; the other kinds announce 1000 bytes
            // and then fail to deliver them in time.
            if (kind != "never-answers") await LocalHttpServer.WriteHead(s, 200, 1000);
            if (kind == "hangs-after-half") await s.WriteAsync(new byte[500]);
            // A byte at a time, each after 0.3 s: never a stall of 10 s, but past the overall second.
            for (var i = 0; kind == "trickle" && i < 1000; i++)
            {
                await s.WriteAsync(new byte[1]);
                await s.FlushAsync();
                // Four steps bring a request to 1.2 s, past its 1 s deadline, although no single
                // gap is longer than 0.3 s.
                clock.Advance(TimeSpan.FromSeconds(0.3));
                await Task.Delay(5);
            }
            await s.FlushAsync();
            clock.Advance(TimeSpan.FromSeconds(0.6));
            await MisbehavingServer.Hold();
        });

        Assert.Equal("Request timeout", new WebUtils().GetContentFromUrl(server.Url("/x")));
        Assert.Equal("Request timeout", WwwUtils.DownloadSync(server.Url("/x")).error);
    }

    [Fact]
    public void A_certificate_that_fails_the_system_check_is_refused_and_named_once_on_the_console()
    {
        using var server = new TlsServer("CN=kivo-elsewhere.example");
        var console = Console.Out;
        using var captured = new StringWriter();
        // Console output is shared by the whole process, so the finally block has to put the old
        // writer back even when the assertion fails.
        Console.SetOut(captured);
        try
        {
            Assert.ThrowsAny<HttpRequestException>(() => new WebUtils().GetContentFromUrl2WithHttps(server.Url, () => Assert.Fail("no answer")));
        }
        finally
        {
            Console.SetOut(console);
        }

        // Dropping empty entries removes the piece after the final line break, so exactly one
        // written line passes.
        var line = Assert.Single(captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("X509Certificate [CN=kivo-elsewhere.example] Policy Error: '", line, StringComparison.Ordinal);
        Assert.Contains("RemoteCertificateNameMismatch", line, StringComparison.Ordinal);
        Assert.Equal("Unable to complete SSL connection", new WebUtils().GetContentFromUrl(server.Url));
    }

    [Fact]
    public void Envelope_services_hand_back_only_a_success_envelope_and_let_failures_reach_the_caller()
    {
        using var ok = LocalHttpServer.Answering(200, """{"code":0,"message":"ok","data":{"a":1}}""");
        using var refused = LocalHttpServer.Answering(200, """{"code":1,"message":"no","data":[]}""");
        using var missing = LocalHttpServer.Answering(404, "gone");

        Assert.Equal(1, (int)WebDataS.GetOne(ok.Url("/e"))!.Data!["a"]!);
        Assert.Null(WebDataSForLumo.GetList(refused.Url("/e")));
        // The two 404 cases surface differently: the envelope call fails as a JSON error, the
        // picture call below as an HTTP error.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => WebDataS.GetOne(missing.Url("/e")));
        using (var picture = WebDataS.ImageFromWeb(ok.Url("/p.png"))) Assert.Equal(System.Net.HttpStatusCode.OK, picture.StatusCode);
        Assert.Throws<HttpRequestException>(() => WebDataS.ImageFromWeb(missing.Url("/p.png")));
    }
}
