/*
 * Checks web requests from end to end, with real sockets to a local server and engine frames run
 * by hand. A typical test starts a server with a chosen answer, creates a host, builds a request,
 * runs frames until its operation is done, and compares the request's result fields with what the
 * server recorded. Waiting uses real time while the engine clock stands still, so time-outs come
 * into play only where a test advances that clock itself. The using declarations dispose in
 * reverse order: requests first, then the host, then the server.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Engine.Networking;
using WebRequest = Engine.Networking.WebRequest;

namespace Engine.Tests.Networking;

public class WebRequestTests
{
    /// <summary>
    /// Has no behaviour of its own; it only gives the first test a component on which to start a
    /// coroutine.
    /// </summary>
    private sealed class Runner : ScriptBehaviour
    {
    }

    [Fact]
    public void A_task_yielding_the_operation_gets_the_answer()
    {
        using var server = LocalHttpServer.Answering(200, "答案 ok", "X-Tag: a");
        using var host = NetHost.Create();
        var runner = new SceneObject("net").AddComponent<Runner>();
        string? seen = null;
        IEnumerator Routine()
        {
            using var req = WebRequest.Get(server.Url("/q?k=v"));
            yield return req.SendWebRequest();
            // All results are gathered into one string here because the request is disposed as
            // soon as the routine ends. The byte count differs from the text length: "答案 ok" has 5
            // characters but 9 bytes in UTF-8, 3 for each Chinese character and 1 for each of the
            // others.
            seen = $"{req.result}|{req.responseCode}|{req.downloadHandler!.text}|{req.error ?? "null"}|{req.GetResponseHeader("x-tag")}|{req.downloadedBytes}";
        }
        runner.StartCoroutine(Routine());
        Assert.True(host.RunUntilReal(() => seen is not null));
        Assert.Equal($"Success|200|答案 ok|null|a|{Encoding.UTF8.GetByteCount("答案 ok")}", seen);
        Assert.Equal("/q?k=v", server.Requests.Single().Target);
        Assert.Equal("GET", server.Requests.Single().Method);
    }

    /// <summary>
    /// Holds the request at the point where the transfer has ended but no frame has run, and checks
    /// that nothing has become visible to the caller yet.
    /// </summary>
    [Fact]
    public void Results_change_only_in_a_frame()
    {
        using var answered = new ManualResetEventSlim();
        using var server = new LocalHttpServer(async (_, s) =>
        {
            await LocalHttpServer.Reply(s, 200, "done");
            // Set only after the whole answer is written, so the test thread knows that the
            // server's part is over.
            answered.Set();
        });
        using var host = NetHost.Create();
        using var req = WebRequest.Get(server.Url());
        var op = req.SendWebRequest();
        // Blocking here runs no frames. That is the point: pumping the host instead would deliver
        // the outcome and spoil the checks below.
        Assert.True(answered.Wait(TimeSpan.FromSeconds(5)));
        // The outcome is waiting in the engine's queue: still nothing changes outside a frame.
        Assert.True(SpinWait.SpinUntil(() => host.Context.postedCount > 0, TimeSpan.FromSeconds(5)));
        Assert.False(op.isDone);
        Assert.Equal(WebRequestResult.InProgress, req.result);
        Assert.Equal(0, req.responseCode);
        Assert.Null(req.downloadHandler!.data);
        // The first frames run only now; they take the posted outcome from the queue and publish
        // it.
        Assert.True(host.RunUntilReal(() => op.isDone));
        Assert.Equal("done", req.downloadHandler.text);
        Assert.Equal(1f, op.progress);
    }

    /// <summary>
    /// An error status still counts as an answer, so the body is readable next to the error text.
    /// The code 599 has no standard reason phrase and shows the fallback text.
    /// </summary>
    [Theory]
    [InlineData(403, "HTTP/1.1 403 Forbidden")]
    [InlineData(400, "HTTP/1.1 400 Bad Request")]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(599, "HTTP/1.1 599 Unknown HTTP Error")]
    public void Error_status_gives_the_status_line_with_the_standard_reason(int code, string expected)
    {
        // The server's own reason phrase ("Whatever") is not used.
        using var server = LocalHttpServer.AnsweringWithReason(code, "Whatever", "denied");
        using var host = NetHost.Create();
        using var req = WebRequest.Get(server.Url());
        string? inCallback = null;
        var op = req.SendWebRequest();
        // Subscribing after sending is early enough, since completion is raised only within a
        // frame and none has run yet. Reading every field inside the callback proves that they are
        // all filled before it is raised.
        op.completed += _ => inCallback = $"{req.result}|{req.responseCode}|{req.error}|{req.downloadHandler!.text}";
        Assert.True(host.RunUntilReal(() => op.isDone));
        Assert.Equal($"ProtocolError|{code}|{expected}|denied", inCallback);
    }

    [Fact]
    public void Redirects_are_followed()
    {
        using var server = new LocalHttpServer((r, s) => r.Target == "/old"
            ? LocalHttpServer.Reply(s, 302, "", "Location: /new")
            : LocalHttpServer.Reply(s, 200, "moved"));
        using var host = NetHost.Create();
        using var req = WebRequest.Get(server.Url("/old"));
        host.SendAndWait(req);
        // The code and text are those of the last answer; the 302 in between shows only in the
        // server's list of targets.
        Assert.Equal((200L, "moved"), (req.responseCode, req.downloadHandler!.text));
        Assert.Equal(new[] { "/old", "/new" }, server.Requests.Select(r => r.Target));
    }

    /// <summary>
    /// The final page echoes method, body and cookie, so one string shows what survived the
    /// redirect. 303 and 302 turn PUT and POST into a GET without a body, while 307 repeats the
    /// method and the body.
    /// </summary>
    [Fact]
    public void Redirects_change_the_method_as_their_status_says_and_drop_the_cookie_at_another_origin()
    {
        // A second server on the same address has another port, which is enough to make it another
        // origin.
        using var other = LocalHttpServer.Answering(200, "there");
        using var server = new LocalHttpServer((r, s) => r.Target switch
        {
            "/see" => LocalHttpServer.Reply(s, 303, "", "Location: /done"),
            "/found" => LocalHttpServer.Reply(s, 302, "", "Location: /done"),
            "/keep" => LocalHttpServer.Reply(s, 307, "", "Location: /done"),
            "/away" => LocalHttpServer.Reply(s, 302, "", "Location: " + other.Url("/x")),
            _ => LocalHttpServer.Reply(s, 200, r.Method + " " + r.BodyText + " " + (r.Header("Cookie") ?? "-")),
        });
        using var host = NetHost.Create();
        string Answer(string target, string method)
        {
            using var req = new WebRequest(server.Url(target), method, new DownloadHandlerBuffer(),
                method == "GET" ? null : new UploadHandlerRaw("body"u8.ToArray()));
            req.SetRequestHeader("Cookie", "sid=1");
            host.SendAndWait(req);
            return req.downloadHandler!.text!;
        }

        // The two spaces surround the missing body: "GET", then nothing, then the cookie.
        Assert.Equal("GET  sid=1", Answer("/see", "PUT"));
        Assert.Equal("GET  sid=1", Answer("/found", "POST"));
        Assert.Equal("POST body sid=1", Answer("/keep", "POST"));
        Assert.Equal("there", Answer("/away", "GET"));
        // The header was set on the request by hand, yet it must not follow the redirect to the
        // other server.
        Assert.Null(other.Requests.Single().Header("Cookie"));
    }

    [Fact]
    public void Refused_connection_and_unknown_host_have_their_texts()
    {
        // Binding and then stopping a listener yields a port number on which nothing listens, so
        // that connecting is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        using var host = NetHost.Create();
        using var refused = WebRequest.Get($"http://127.0.0.1:{port}/");
        // The top-level domain "invalid" is reserved and never resolves, so the lookup fails on
        // any machine.
        using var unknown = WebRequest.Get("http://kivo-test-host.invalid/");
        host.SendAndWait(refused);
        host.SendAndWait(unknown);
        Assert.Equal((WebRequestResult.ConnectionError, "Cannot connect to destination host", 0L), (refused.result, refused.error, refused.responseCode));
        Assert.Equal((WebRequestResult.ConnectionError, "Cannot resolve destination host"), (unknown.result, unknown.error));
    }

    /// <summary>
    /// A bad address does not throw when the request is made or sent; it ends the request with an
    /// error like any other failure. "/etc/hosts" is worth its own case because .NET on Unix
    /// accepts a rooted path as an absolute file address.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/etc/hosts")]
    [InlineData("http://")]
    public void Bad_addresses_are_malformed(string url)
    {
        using var host = NetHost.Create();
        using var req = WebRequest.Get(url);
        host.SendAndWait(req);
        Assert.Equal((WebRequestResult.ConnectionError, "Malformed URL"), (req.result, req.error));
    }

    [Fact]
    public void Without_internet_remote_requests_fail_but_local_ones_go()
    {
        using var server = LocalHttpServer.Answering(200, "local");
        using var host = NetHost.Create();
        // Replaces the reachable state that NetHost.Create has set, so it must come after that
        // call.
        host.Context.App.reachabilityOverride = NetworkReachability.NotReachable;
        using var remote = WebRequest.Get("http://kivo-test-host.invalid/");
        using var local = WebRequest.Get(server.Url());
        host.SendAndWait(remote);
        host.SendAndWait(local);
        // The same host name gives "Cannot resolve destination host" when the network counts as
        // reachable, so reachability is judged before the name is looked up.
        Assert.Equal((WebRequestResult.ConnectionError, "No Internet Connection"), (remote.result, remote.error));
        Assert.Equal("local", local.downloadHandler!.text);
    }

    [Fact]
    public void A_dropped_connection_is_an_unknown_error()
    {
        using var server = new LocalHttpServer(async (_, s) =>
        {
            // Promises 100 bytes but sends 10; when the handler returns, the server closes the
            // connection with the body unfinished.
            await LocalHttpServer.WriteHead(s, 200, 100);
            await s.WriteAsync(new byte[10]);
        });
        using var host = NetHost.Create();
        using var req = WebRequest.Get(server.Url());
        host.SendAndWait(req);
        // The code stays 200 because the head did arrive; only the result and the error tell that
        // the body was cut off.
        Assert.Equal((WebRequestResult.ConnectionError, "Unknown Error", 200L), (req.result, req.error, req.responseCode));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_on_the_engine_clock()
    {
        using var server = new LocalHttpServer((_, _) => Task.Delay(Timeout.Infinite));
        using var host = NetHost.Create(new EngineSettings { DataPath = HeadlessHost.TemporaryDataPath(), ConsoleLog = false, RequestTimeoutSeconds = 7.5 });
        using var req = WebRequest.Get(server.Url());
        // The time-out is a whole number of seconds: the 7.5 from the settings comes out as 8.
        Assert.Equal(8, req.timeout);
        req.timeout = 2;
        var op = req.SendWebRequest();
        // Waits for the request to arrive before the clock is moved, so that what times out is a
        // request already waiting for its answer.
        Assert.True(host.RunUntilReal(() => server.Requests.Count == 1));

        // 1.9 seconds is just under the limit of 2, so the request must still be running after 0.2
        // seconds of real time with frames. Another 0.2 brings the engine clock to 2.1 and past
        // the limit.
        host.Advance(1.9);
        Assert.False(host.RunUntilReal(() => op.isDone, 0.2));
        host.Advance(0.2);
        Assert.True(host.RunUntilReal(() => op.isDone));
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (req.result, req.error));
    }

    [Fact]
    public void Abort_ends_a_running_request_and_one_not_yet_sent()
    {
        // Sends 10 of 1000 bytes and then waits forever, so the request stays half done until the
        // test aborts it.
        using var server = new LocalHttpServer(async (_, s) =>
        {
            await LocalHttpServer.WriteHead(s, 200, 1000);
            await s.WriteAsync(new byte[10]);
            await Task.Delay(Timeout.Infinite);
        });
        using var host = NetHost.Create();
        using var running = WebRequest.Get(server.Url());
        var op = running.SendWebRequest();
        // Waiting for exactly these 10 bytes makes the progress predictable: 10 / 1000 = 0.01.
        Assert.True(host.RunUntilReal(() => running.downloadedBytes == 10));
        Assert.Equal(0.01f, running.downloadProgress);
        running.Abort();
        Assert.True(host.RunUntilReal(() => op.isDone));
        Assert.Equal((WebRequestResult.ConnectionError, "Request aborted"), (running.result, running.error));

        // Aborting before sending does not make the send throw; the operation still completes,
        // with the abort as its error.
        using var early = WebRequest.Get(server.Url());
        early.Abort();
        host.SendAndWait(early);
        Assert.Equal("Request aborted", early.error);
        // The one recorded request is the first one, so the early abort never reached the server.
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// The cookie holds an escape, a comma inside the date and several attributes, and must come
    /// back unchanged. Several Set-Cookie lines are joined with ", ", and header names are found in
    /// any case.
    /// </summary>
    [Fact]
    public void Set_cookie_is_read_verbatim_and_never_sent_back()
    {
        const string cookie = "sid=ab%3Dc; Path=/; Expires=Wed, 21 Oct 2026 07:28:00 GMT; HttpOnly";
        using var server = new LocalHttpServer((r, s) => r.Target == "/two"
            ? LocalHttpServer.Reply(s, 200, "", "Set-Cookie: a=1; Path=/", "Set-Cookie: b=2")
            : LocalHttpServer.Reply(s, 200, "", "Set-Cookie: " + cookie));
        using var host = NetHost.Create();
        using var one = WebRequest.Get(server.Url("/one"));
        using var two = WebRequest.Get(server.Url("/two"));
        // The order matters: the second request goes to the same server after the first answer has
        // set a cookie with path "/", so a client that kept cookies would send it back now.
        host.SendAndWait(one);
        host.SendAndWait(two);
        Assert.Equal(cookie, one.GetResponseHeader("set-cookie"));
        Assert.Equal(cookie, one.GetResponseHeaders()!["SET-COOKIE"]);
        Assert.Equal("a=1; Path=/, b=2", two.GetResponseHeader("Set-Cookie"));
        Assert.All(server.Requests, r => Assert.Null(r.Header("Cookie")));
    }

    [Fact]
    public void Request_headers_are_sent_verbatim_and_a_get_may_carry_content_type()
    {
        using var server = LocalHttpServer.Answering(200, "");
        using var host = NetHost.Create();
        using var withCookie = WebRequest.Get(server.Url("/a"));
        withCookie.SetRequestHeader("cookie", "old");
        // Names are compared without regard to case, so this replaces "old". The lookup on the
        // server side throws if two Cookie lines arrive, so the check below also proves that only
        // one was sent.
        withCookie.SetRequestHeader("Cookie", "sid=abc; Path=/");
        withCookie.SetRequestHeader("Content-Type", "application/json;charset=utf-8");
        using var emptyCookie = WebRequest.Get(server.Url("/b"));
        emptyCookie.SetRequestHeader("Cookie", "");
        host.SendAndWait(withCookie);
        host.SendAndWait(emptyCookie);
        var a = server.Requests.Single(r => r.Target == "/a");
        Assert.Equal(("GET", "sid=abc; Path=/", "application/json;charset=utf-8"), (a.Method, a.Header("Cookie"), a.Header("Content-Type")));
        Assert.Empty(a.Body);
        Assert.Equal("", server.Requests.Single(r => r.Target == "/b").Header("Cookie"));
    }

    /// <summary>
    /// Covers the default content type of PUT and its replacement by an explicit header.
    /// Content-Length must count bytes: the JSON text has 13 characters but 17 bytes, because each
    /// of its two Chinese characters takes 3.
    /// </summary>
    [Fact]
    public void Post_and_put_send_their_bodies_and_content_types()
    {
        using var server = LocalHttpServer.Answering(200, "stored");
        using var host = NetHost.Create();
        using var post = WebRequest.Post(server.Url("/post"), "{\"name\":\"读者\"}", "application/json");
        using var putText = WebRequest.Put(server.Url("/put-text"), "text body");
        using var putBytes = WebRequest.Put(server.Url("/put-bytes"), new byte[] { 1, 2, 3 });
        putBytes.SetRequestHeader("Content-Type", "application/json");
        using var emptyPost = WebRequest.Post(server.Url("/empty"), "", "application/json");
        foreach (var r in new[] { post, putText, putBytes, emptyPost }) host.SendAndWait(r);

        string Seen(string target)
        {
            // Single requires exactly one request for each target, so a request sent twice would
            // fail here as well.
            var r = server.Requests.Single(x => x.Target == target);
            return $"{r.Method}|{r.Header("Content-Type")}|{r.Header("Content-Length")}|{Convert.ToHexString(r.Body)}";
        }
        Assert.Equal($"POST|application/json|{Encoding.UTF8.GetByteCount("{\"name\":\"读者\"}")}|{Convert.ToHexString(Encoding.UTF8.GetBytes("{\"name\":\"读者\"}"))}", Seen("/post"));
        Assert.Equal($"PUT|application/octet-stream|9|{Convert.ToHexString("text body"u8)}", Seen("/put-text"));
        Assert.Equal("PUT|application/json|3|010203", Seen("/put-bytes"));
        Assert.Equal("POST|application/json|0|", Seen("/empty"));
        Assert.Equal((1f, 3UL, "stored"), (putBytes.uploadProgress, putBytes.uploadedBytes, putBytes.downloadHandler!.text));
    }

    /// <summary>
    /// The refusal comes from SetRequestHeader itself, so nothing is sent and no server is needed.
    /// Host and Content-Length describe the connection and the body, a space is not allowed in a
    /// header name, and a line break in a value would start a second header line.
    /// </summary>
    [Theory]
    [InlineData("Host", "x")]
    [InlineData("Content-Length", "3")]
    [InlineData("Bad Name", "x")]
    [InlineData("X-Split", "a\r\nInjected: yes")]
    public void Unsafe_request_headers_are_refused(string name, string value)
    {
        using var host = NetHost.Create();
        using var req = WebRequest.Get("http://127.0.0.1/");
        Assert.Throws<ArgumentException>(() => req.SetRequestHeader(name, value));
    }

    /// <summary>
    /// Once sent, a request is used up even after it has finished: sending, adding a header and
    /// changing the address each throw.
    /// </summary>
    [Fact]
    public void A_sent_request_cannot_be_changed_or_sent_again()
    {
        using var server = LocalHttpServer.Answering(200, "");
        using var host = NetHost.Create();
        using var req = WebRequest.Get(server.Url());
        host.SendAndWait(req);
        Assert.Throws<InvalidOperationException>(() => { req.SendWebRequest(); });
        Assert.Throws<InvalidOperationException>(() => req.SetRequestHeader("X-Late", "1"));
        Assert.Throws<InvalidOperationException>(() => req.url = server.Url("/other"));
    }

    [Fact]
    public void Requests_are_made_on_the_main_thread_only()
    {
        using var host = NetHost.Create();
        Exception? thrown = null;
        // The exception is caught on the second thread, where it would otherwise end the process,
        // and is handed over through the variable. Join makes sure that it is set before the test
        // reads it.
        var other = new Thread(() => thrown = Record.Exception(() => WebRequest.Get("http://127.0.0.1/")));
        other.Start();
        other.Join();
        Assert.IsType<InvalidOperationException>(thrown);
    }

    /// <summary>
    /// ClearCookieCache is static and takes no transport, so the test shows that it reaches the one
    /// installed in the current host's context. The cookie is put into the jar directly, without a
    /// request.
    /// </summary>
    [Fact]
    public void Clearing_the_cookie_cache_empties_the_transports_jar()
    {
        using var host = NetHost.Create();
        host.Context.Http = new HttpTransport();
        host.Context.Http.CookieJar.Add(new Cookie("sid", "1", "/", "127.0.0.1"));
        WebRequest.ClearCookieCache();
        Assert.Equal(0, host.Context.Http.CookieJar.Count);
    }
}
