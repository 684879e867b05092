/*
 * Sends one request per case over plain http and counts the log lines that begin with the warning
 * text. The case name from Requests selects the call, first among the frame-stepped tasks and then
 * among the blocking calls. Cookie cases need a sign-in beforehand, because a cookie must be kept
 * before it can be sent. The base constructor starts an app for each case, so the count covers
 * that case alone.
 */
using MainFrame.Web;

namespace Kivo.Tests.Net;

/// <summary>Each kind of credential sent over plain http, on its own, gives the one warning; a request without one gives none.</summary>
[Collection("App")]
public sealed class PlainHttpWarningTests : NetTestBase
{
    private const string Json = """{"status":true,"message":"ok"}""";

    /// <summary>
    /// The names are keys into the switch in the test, so a new row needs its own case there; a
    /// name without one runs the default plain request.
    /// </summary>
    public static TheoryData<string, bool> Requests() => new()
    {
        { "plain", false },
        { "plain query", false },
        { "empty token in the query", false },
        { "cookie", true },
        { "password", true },
        { "put password", true },
        { "token in the query", true },
        { "blocking plain", false },
        { "blocking cookie", true },
        { "blocking password", true },
        { "blocking put password", true },
        { "blocking token in the query", true },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void One_credential_alone_is_warned_about(string request, bool warned)
    {
        using var server = LocalHttpServer.Answering(200, Json);
        using var signIn = LocalHttpServer.Answering(200, Json, "Set-Cookie: SID=1");
        var password = new Dictionary<string, string> { ["account"] = "a", ["password"] = "secret" };
        var plain = new Dictionary<string, string> { ["k"] = "v" };
        // Matches both "cookie" and "blocking cookie". The later request must go to signIn as
        // well, since a kept cookie is sent only to the origin that set it.
        if (request.EndsWith("cookie", StringComparison.Ordinal))
        {
            // Keeping a cookie sends nothing; the warning is about sending one.
            Run(new WebUtils().GetII(signIn.Url("/login"), plain, _ => { }, true, false));
            Assert.Empty(Warnings());
        }

        switch (request)
        {
            case "cookie": Run(new WebUtils().GetII(signIn.Url("/list"), plain, _ => { }, false, true)); break;
            case "password": Run(new WebUtils().PostI(server.Url("/login"), password, null, false, false)); break;
            case "put password": Run(new WebUtils().PutI(server.Url("/reset"), password, null)); break;
            case "token in the query": Run(new WebUtils().GetI(server.Url("/file?token=t0k3n"), null, false)); break;
            // The parameter is named token but has no value, so nothing secret travels and no
            // warning is due.
            case "empty token in the query": Run(new WebUtils().GetI(server.Url("/file?token=&k=v"), null, false)); break;
            // The name tokens only begins with token, so this row fails if parameter names are
            // matched by prefix.
            case "plain query": Run(new WebUtils().GetI(server.Url("/file?k=v&tokens=1"), null, false)); break;
            case "blocking plain": new WebUtils().Get(server.Url("/list?k=v"), true); break;
            case "blocking cookie": new WebUtils().Get(signIn.Url("/list"), true); break;
            case "blocking password": new WebUtils().Post(server.Url("/login"), password, false); break;
            case "blocking put password": new WebUtils().Put(server.Url("/reset"), password); break;
            case "blocking token in the query": new WebUtils().Get(server.Url("/file?token=t0k3n"), false); break;
            default: Run(new WebUtils().GetII(server.Url("/list"), plain, _ => { }, false, false)); break;
        }

        Assert.Equal(warned ? 1 : 0, Warnings().Count);
    }

    private List<string> Warnings() => LogTexts().Where(l => l.StartsWith(PlainHttpWarning.Text, StringComparison.Ordinal)).ToList();
}
