/*
 * Runs the WebUtils request tasks against local servers and checks three things: the request that
 * arrives, what the callback hears, and which tips and log lines appear. Run steps a task frame by
 * frame until it ends, so the requests of one test reach the server in the order written and can
 * be checked by index. The kept cookie in UserS.Server.Cookie carries over from one request to the
 * next within a test. Tests about timeouts use Runner.Begin instead, because they must move the
 * engine clock while the request is still open.
 */
using Kivo.Me;
using MainFrame.Web;

namespace Kivo.Tests.Net;

/// <summary>The frame-stepped request tasks against a raw local server: what goes out, and the outcome policy.</summary>
[Collection("App")]
public sealed class RequestTaskTests : NetTestBase
{
    private const string Json = """{"status":true,"message":"ok"}""";

    /// <summary>
    /// Takes names and values in turn, so the count must be even; an odd one runs past the end of
    /// the array. A repeated name keeps its last value.
    /// </summary>
    private static Dictionary<string, string> Table(params string[] pairs)
    {
        var dic = new Dictionary<string, string>();
        for (var i = 0; i < pairs.Length; i += 2) dic[pairs[i]] = pairs[i + 1];
        return dic;
    }

    [Fact]
    public void GetII_sends_the_table_as_query_in_insertion_order_with_the_json_type_and_no_empty_cookie()
    {
        using var server = LocalHttpServer.Answering(200, Json);
        string? got = null;

        Run(new WebUtils().GetII(server.Url("/bookQr/book/arList"), Table("openid", "o1", "keyword", "齿轮 a&b", "page", "1"), re => got = re, false, true));
        // An empty table must add no question mark to the address. No cookie has been kept, so
        // asking to send one must add no Cookie header either.
        Run(new WebUtils().GetII(server.Url("/plain"), new Dictionary<string, string>(), null, false, true));

        var first = server.Requests.First();
        Assert.Equal("GET", first.Method);
        Assert.Equal("/bookQr/book/arList?openid=o1&keyword=%E9%BD%BF%E8%BD%AE%20a%26b&page=1", first.Target);
        Assert.Equal("application/json;charset=utf-8", first.Header("Content-Type"));
        Assert.Null(first.Header("Cookie"));
        Assert.Equal(Json, got);
        Assert.Equal("/plain", server.Last.Target);
        Assert.Empty(TipTexts);
        Assert.Empty(LogTexts());
    }

    [Fact]
    public void Cookie_is_kept_verbatim_by_GetII_with_a_callback_and_by_PostI_without_one_and_sent_back_as_kept()
    {
        var answer = 0;
        // The counter gives each answer its own cookie, c1, c2, c3 and so on, so the kept value
        // tells which answer it came from.
        using var server = new LocalHttpServer((_, s) => LocalHttpServer.Reply(s, 200, Json, $"Set-Cookie: SID=c{++answer}; Path=/; HttpOnly"));

        // Without a callback GetII does not keep the cookie, even though keeping is asked for; c1
        // is therefore dropped and the next run keeps c2.
        Run(new WebUtils().GetII(server.Url("/a"), Table("k", "v"), null, true, false));
        Assert.Equal("", UserS.Server.Cookie);
        Run(new WebUtils().GetII(server.Url("/a"), Table("k", "v"), _ => { }, true, false));
        Assert.Equal("SID=c2; Path=/; HttpOnly", UserS.Server.Cookie);
        Run(new WebUtils().PostI(server.Url("/p"), Table("account", "a"), null, true, false));
        Assert.Equal("SID=c3; Path=/; HttpOnly", UserS.Server.Cookie);

        Run(new WebUtils().GetII(server.Url("/b"), Table("k", "v"), _ => { }, false, true));
        Run(new WebUtils().GetI(server.Url("/c"), null, true));
        Run(new WebUtils().PutI(server.Url("/d"), Table("tel", "1"), null));
        var requests = server.Requests.ToArray();
        // Indexes 0 to 2 are the three requests that dealt with keeping; 3, 4 and 5 are GetII,
        // GetI and PutI. PutI sends no Cookie header although one is kept.
        Assert.Equal("SID=c3; Path=/; HttpOnly", requests[3].Header("Cookie"));
        Assert.Equal("SID=c3; Path=/; HttpOnly", requests[4].Header("Cookie"));
        Assert.Null(requests[5].Header("Cookie"));
        // The later answers carried c4 to c6, but none of those calls kept a cookie, so c3 must
        // still stand.
        Assert.Equal("SID=c3; Path=/; HttpOnly", UserS.Server.Cookie);
    }

    [Fact]
    public void An_answer_without_set_cookie_empties_the_cookie_and_GI_and_PostI_then_send_an_empty_cookie_header()
    {
        using var server = LocalHttpServer.Answering(200, Json);
        UserS.Server.Cookie = "SID=old";

        // Keeping overwrites the old value even when the answer sets no cookie, which leaves an
        // empty string rather than SID=old.
        Run(new WebUtils().GetII(server.Url("/login"), Table("code", "c"), _ => { }, true, false));
        Assert.Equal("", UserS.Server.Cookie);
        Run(new WebUtils().GetII(server.Url("/list"), Table("k", "v"), _ => { }, false, true));
        Run(new WebUtils().GetI(server.Url("/list"), null, true));
        Run(new WebUtils().PostI(server.Url("/list"), new Dictionary<string, string>(), null, false, true));

        var requests = server.Requests.ToArray();
        // All tells a missing header, which gives no entries, from a header sent with an empty
        // value, which gives one empty entry. GetII leaves the header out; GetI and PostI send it
        // empty.
        Assert.Empty(requests[1].All("Cookie"));
        Assert.Equal([""], requests[2].All("Cookie"));
        Assert.Equal([""], requests[3].All("Cookie"));
        Assert.Equal("", requests[3].BodyText);
        Assert.Equal("application/json", requests[3].Header("Content-Type"));
    }

    [Fact]
    public void The_cookie_goes_only_to_the_origin_that_set_it_and_a_value_written_by_other_code_goes_nowhere()
    {
        // Both servers run on this machine but on different ports, which makes them different
        // origins.
        using var signIn = LocalHttpServer.Answering(200, Json, "Set-Cookie: SID=mine");
        using var other = LocalHttpServer.Answering(200, Json);

        Run(new WebUtils().GetII(signIn.Url("/login"), Table("openid", "o"), _ => { }, true, false));
        Run(new WebUtils().GetII(other.Url("/list"), Table("k", "v"), _ => { }, false, true));
        Run(new WebUtils().GetI(other.Url("/list"), null, true));
        Run(new WebUtils().GetII(signIn.Url("/list"), Table("k", "v"), _ => { }, false, true));
        // Writing the field directly bypasses the record of which origin set the cookie, so the
        // value must not be sent even to the server that signed the user in.
        UserS.Server.Cookie = "SID=planted";
        Run(new WebUtils().GetII(signIn.Url("/list"), Table("k", "v"), _ => { }, false, true));

        // Accepts a missing or an empty header, because with nothing to send GetII omits it while
        // GetI sends it empty.
        Assert.All(other.Requests, r => Assert.True(string.IsNullOrEmpty(r.Header("Cookie"))));
        Assert.Equal("SID=mine", signIn.Requests.ElementAt(1).Header("Cookie"));
        Assert.Null(signIn.Last.Header("Cookie"));
    }

    [Fact]
    public void A_cookie_got_over_https_is_not_sent_over_http()
    {
        CookieScope.Keep("SID=s", "https://books.example:443/bookQr/user/getUserInfo");

        // Port 443 is the default for https, so an address without a port is the same origin. The
        // next three differ in scheme, port and host, and each must get nothing.
        Assert.Equal("SID=s", CookieScope.ToSend("https://books.example/bookQr/book/arList"));
        Assert.Equal("", CookieScope.ToSend("http://books.example/bookQr/book/arList"));
        Assert.Equal("", CookieScope.ToSend("https://books.example:8443/bookQr/book/arList"));
        Assert.Equal("", CookieScope.ToSend("https://evil.example/"));
    }

    [Fact]
    public void A_403_to_GetII_shows_one_tip_logs_form_A_and_hands_the_error_to_the_callback()
    {
        using var server = LocalHttpServer.Answering(403, "Forbidden");
        string? got = null;
        var url = server.Url("/a/b");

        Run(new WebUtils().GetII(url, Table("k", "v"), re => got = re, false, true));

        Assert.Equal("HTTP/1.1 403 Forbidden", got);
        Assert.Equal(["HTTP/1.1 403 Forbidden"], TipTexts);
        // The tip writes its own log line before the request's line, so the order matters here.
        // Four bars before the table mark form A.
        Assert.Equal(["show error tip:main:HTTP/1.1 403 Forbidden", "HTTP/1.1 403 Forbidden|||||" + url + "||||{\"k\":\"v\"}"], LogTexts());
    }

    /// <summary>
    /// For the same 403 that makes GetII show a tip and write a log line, these three calls only
    /// hand the error text to the callback, leaving the message to the caller.
    /// </summary>
    [Theory]
    [InlineData(403, "HTTP/1.1 403 Forbidden")]
    [InlineData(400, "HTTP/1.1 400 Bad Request")]
    public void A_refusal_of_GI_PostI_or_PutI_goes_to_the_callback_without_tip_or_log(int code, string error)
    {
        using var server = LocalHttpServer.Answering(code, "no");
        var got = new List<string>();

        Run(new WebUtils().GetI(server.Url("/g"), got.Add, true));
        Run(new WebUtils().PostI(server.Url("/p"), Table("account", "a"), got.Add, true, false));
        Run(new WebUtils().PutI(server.Url("/u"), Table("tel", "1"), got.Add));

        Assert.Equal([error, error, error], got);
        Assert.Empty(TipTexts);
        Assert.Empty(LogTexts());
    }

    [Fact]
    public void Other_failures_tip_and_log_in_their_form_with_every_secret_blanked_and_the_callback_hears_nothing()
    {
        using var server = LocalHttpServer.Answering(500, "boom");
        var heard = 0;
        // Only phone is an identity and gets masked, its eleven digits keeping three in front and
        // two behind; the other values are secrets and must be blanked whole.
        var secrets = Table("phone", "13800000000", "code", "9911", "password", "p@ss", "newPassword", "n3w", "token", "t0k",
            "validateCode", "246810", "uniqueId", "u1d");
        const string blanked =
            "{\"phone\":\"138******00\",\"code\":\"\",\"password\":\"\",\"newPassword\":\"\",\"token\":\"\",\"validateCode\":\"\",\"uniqueId\":\"\"}";

        Run(new WebUtils().GetII(server.Url("/q"), secrets, _ => heard++, false, false));
        Run(new WebUtils().PostI(server.Url("/p"), secrets, _ => heard++, false, false));
        Run(new WebUtils().PutI(server.Url("/u"), secrets, _ => heard++));
        Run(new WebUtils().GetI(server.Url("/g?tel=1&code=9911&token=t0k"), _ => heard++, false));

        const string e = "HTTP/1.1 500 Internal Server Error";
        Assert.Equal(0, heard);
        // Four requests give five tips, because GetII shows two for such a failure and PostI, PutI
        // and GetI show one each.
        Assert.Equal([e, e, e, e, e], TipTexts);
        // Filtering on the start of the line drops the tip lines, which begin with "show error
        // tip". PostI alone uses form B with five bars; GetI has no table, so its query is masked
        // inside the address.
        var lines = LogTexts().Where(l => l.StartsWith(e, StringComparison.Ordinal)).ToList();
        Assert.Equal([
            e + "|||||" + server.Url("/q") + "||||" + blanked,
            e + "|||||" + server.Url("/p") + "|||||" + blanked,
            e + "|||||" + server.Url("/u") + "||||" + blanked,
            e + "|||||" + server.Url("/g?tel=*&code=&token="),
        ], lines);
        // Reads the whole log, not just the filtered lines, so that a secret leaking through a tip
        // line or any other entry is caught too.
        var log = File.ReadAllText(ConfCore.LogPath);
        foreach (var secret in new[] { "9911", "p@ss", "n3w", "t0k", "246810", "u1d", "13800000000" }) Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_connection_failure_of_PostI_shows_the_network_tip_and_logs_form_B_without_the_password()
    {
        var url = ClosedPortUrl("/resManager/user/login");

        Run(new WebUtils().PostI(url, Table("account", "a", "password", "p"), _ => Assert.Fail("no callback"), true, false));

        Assert.Equal(["请确保网络正常!"], TipTexts);
        Assert.Contains("Cannot connect to destination host|||||" + url + "|||||{\"account\":\"a\",\"password\":\"\"}", LogTexts());
    }

    /// <summary>
    /// Only a 200 counts as an answer to hand on. A 202 is no failure either, so the task ends in
    /// silence and a caller waiting on its callback hears nothing.
    /// </summary>
    [Fact]
    public void A_success_status_other_than_200_does_nothing_at_all()
    {
        using var server = LocalHttpServer.Answering(202, Json);
        var heard = 0;

        Run(new WebUtils().GetII(server.Url("/n"), Table("k", "v"), _ => heard++, true, false));
        Run(new WebUtils().PostI(server.Url("/n"), Table("k", "v"), _ => heard++, true, false));

        Assert.Equal(0, heard);
        Assert.Empty(TipTexts);
        Assert.Empty(LogTexts());
    }

    [Theory]
    [InlineData("range-204", "HTTP/1.1 204 No Content")]
    [InlineData("range-205", "HTTP/1.1 205 Reset Content")]
    [InlineData("redirect-loop", "Too many redirects")]
    public void An_answer_without_a_body_or_a_redirect_loop_is_a_failure_with_tip_and_log(string kind, string error)
    {
        using var server = MisbehavingServer.Create(kind);
        var heard = 0;

        Run(new WebUtils().GetI(server.Url("/a"), _ => heard++, false));
        Run(new WebUtils().PostI(server.Url("/a"), Table("k", "v"), _ => heard++, true, false));

        Assert.Equal(0, heard);
        Assert.Equal([error, error], TipTexts);
        Assert.Equal([error + "|||||" + server.Url("/a"), error + "|||||" + server.Url("/a") + "|||||{\"k\":\"v\"}"],
            LogTexts().Where(l => l.StartsWith(error, StringComparison.Ordinal)));
        // The blocking call has no callback or tip to report through in this check; it returns the
        // error text in place of the content.
        Assert.Equal(error, new WebUtils().GetContentFromUrl(server.Url("/a")));
    }

    [Fact]
    public void GetIIForFlag_hands_the_flag_back_with_the_body_and_with_a_refusal()
    {
        var refuse = false;
        // The handler reads refuse at the time of each request, so setting it between the two runs
        // turns the second answer into a 400.
        using var server = new LocalHttpServer((_, s) => refuse ? LocalHttpServer.Reply(s, 400, "no") : LocalHttpServer.Reply(s, 200, Json));
        var got = new List<(string, string)>();

        Run(new WebUtils().GetIIForFlag(server.Url("/f"), Table("id", "7"), (re, flag) => got.Add((re, flag)), false, true, "AR_SCAN"));
        refuse = true;
        Run(new WebUtils().GetIIForFlag(server.Url("/f"), Table("id", "7"), (re, flag) => got.Add((re, flag)), false, true, "AR_SCAN"));

        Assert.Equal([(Json, "AR_SCAN"), ("HTTP/1.1 400 Bad Request", "AR_SCAN")], got);
    }

    [Fact]
    public void An_address_whose_last_piece_names_a_refusal_is_not_requested()
    {
        using var server = LocalHttpServer.Answering(200, Json);
        var heard = 0;

        // The last piece of the path has the form of a refusal text, as if an earlier error had
        // been used as an address; GetII must stop before anything reaches the server.
        Run(new WebUtils().GetII(server.Url("/x/HTTP/1.1 400 Bad Request"), Table("k", "v"), _ => heard++, false, false));

        Assert.Empty(server.Requests);
        Assert.Equal(0, heard);
        Assert.Empty(TipTexts);
        Assert.Empty(LogTexts());
    }

    [Fact]
    public void A_request_that_gets_no_answer_in_time_ends_with_Request_timeout_through_tip_and_log()
    {
        // The limit is one second of engine time. Await holds that clock still, so only
        // Host.Advance brings the timeout closer, however slow the machine is.
        Host.Context.Settings.RequestTimeoutSeconds = 1;
        using var hold = new SemaphoreSlim(0);
        using var server = new LocalHttpServer(async (_, s) =>
        {
            // Keeps the answer back until the test releases it; the ten-second cap stops the
            // handler from waiting forever if the test fails earlier.
            await hold.WaitAsync(TimeSpan.FromSeconds(10));
            await LocalHttpServer.Reply(s, 200, Json);
        });
        var heard = 0;

        var task = Runner.Begin(new WebUtils().GetII(server.Url("/slow"), Table("k", "v"), _ => heard++, false, false));
        // The request must have reached the server before the clock moves, otherwise the timeout
        // could end it before it was ever sent.
        Await(() => server.Requests.Count == 1);
        // At 0.9 seconds the limit of 1 has not been reached and no tip may show; a further 0.2
        // makes 1.1 and passes it.
        Host.Advance(0.9);
        Assert.Empty(TipTexts);
        Host.Advance(0.2);
        Await(task);
        hold.Release();

        Assert.Equal(0, heard);
        Assert.Equal(["Request timeout", "Request timeout"], TipTexts);
        Assert.Contains("Request timeout|||||" + server.Url("/slow") + "||||{\"k\":\"v\"}", LogTexts());
    }

    [Theory]
    [InlineData("endless", "Data Processing Error, see Download Handler error")]
    [InlineData("never-answers", "Request timeout")]
    [InlineData("hangs-after-headers", "Request timeout")]
    [InlineData("hangs-after-half", "Request timeout")]
    [InlineData("trickle", "Request timeout")]
    public void A_hostile_server_ends_a_request_task_with_its_failure_tip_and_log_line(string kind, string error)
    {
        // Caps an answer at 1,048,576 bytes, which is what ends the "endless" case. The other
        // cases end by the five-second time limit.
        Host.Context.Settings.MaxAnswerBytes = 1 << 20;
        Host.Context.Settings.RequestTimeoutSeconds = 5;
        using var server = MisbehavingServer.Create(kind);
        var heard = 0;

        var task = Runner.Begin(new WebUtils().GetII(server.Url("/q"), Table("k", "v"), _ => heard++, false, false));
        Await(() => server.Requests.Count == 1);
        // The clock is moved only for the timeout rows. In the "endless" row it stays still, so
        // the size limit must be what ends the request.
        if (error == "Request timeout") Host.Advance(5.1);
        Await(task);

        Assert.Equal(0, heard);
        // GetII shows two tips here: the raw error first, then the text NetTips makes of it, which
        // for a timeout is the same.
        Assert.Equal([error, error == "Request timeout" ? error : NetTips.ForFailure(error)], TipTexts);
        Assert.Contains(error + "|||||" + server.Url("/q") + "||||{\"k\":\"v\"}", LogTexts());
    }

    [Fact]
    public void A_credential_over_plain_http_is_warned_about_once()
    {
        using var server = LocalHttpServer.Answering(200, Json, "Set-Cookie: SID=1");

        // Keeping and sending are both asked for, but no cookie exists until this answer arrives,
        // so nothing is sent and no warning is due yet.
        Run(new WebUtils().GetII(server.Url("/list"), Table("k", "v"), _ => { }, true, true));
        Assert.DoesNotContain(LogTexts(), l => l.StartsWith(PlainHttpWarning.Text, StringComparison.Ordinal));
        Run(new WebUtils().GetII(server.Url("/list"), Table("k", "v"), _ => { }, false, true));
        Run(new WebUtils().PostI(server.Url("/login"), Table("account", "a", "password", "secret"), null, false, false));

        // The second request sends the cookie and gives the warning; the password that follows
        // goes to the same origin and adds no other. The warning names the origin without a
        // trailing slash.
        Assert.Equal([PlainHttpWarning.Text + server.Url("").TrimEnd('/')],
            LogTexts().Where(l => l.StartsWith(PlainHttpWarning.Text, StringComparison.Ordinal)));
        Assert.DoesNotContain("secret", File.ReadAllText(ConfCore.LogPath), StringComparison.Ordinal);
    }

    internal static string ClosedPortUrl(string path)
    {
        // Port 0 lets the system choose a free port. Stopping the listener leaves that port with
        // nothing listening, so a connection to it fails; the number is only good for use right
        // away, as another program may take it.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }
}
