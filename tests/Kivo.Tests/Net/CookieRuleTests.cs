/*
 * Stores a cookie through a sign-in request, then runs one request builder and looks at the Cookie
 * header the server received. Builders supplies each builder name with both settings, and Build
 * turns the name into the coroutine that Run steps to its end.
 */
using System.Collections;
using MainFrame.Web;

namespace Kivo.Tests.Net;

/// <summary>Each frame-stepped request builder sends the stored sign-in cookie exactly when asked to.</summary>
[Collection("App")]
public sealed class CookieRuleTests : NetTestBase
{
    private const string Json = """{"status":true,"message":"ok"}""";

    public static TheoryData<string, bool> Builders() => new()
    {
        { "GetII", false }, { "GetII", true },
        { "GetIIForFlag", false }, { "GetIIForFlag", true },
        { "GetI", false }, { "GetI", true },
        { "PostI", false }, { "PostI", true },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void A_stored_cookie_is_sent_only_by_a_builder_asked_to_add_it(string builder, bool addCookie)
    {
        using var server = LocalHttpServer.Answering(200, Json, "Set-Cookie: SID=kept");
        // Signing in must come first: its fourth argument is true, so "SID=kept" is stored.
        // Without it the cases that add a cookie would have nothing to send.
        Run(new WebUtils().GetII(server.Url("/login"), new Dictionary<string, string> { ["openid"] = "o" }, _ => { }, true, false));

        Run(Build(builder, server.Url("/list"), addCookie));

        // Last is the request under test, not the sign-in before it.
        var sent = server.Last.Header("Cookie");
        if (addCookie) Assert.Equal("SID=kept", sent);
        else Assert.Null(sent);
    }

    private static IEnumerator Build(string builder, string url, bool addCookie)
    {
        var dic = new Dictionary<string, string> { ["k"] = "v" };
        return builder switch
        {
            "GetII" => new WebUtils().GetII(url, dic, _ => { }, false, addCookie),
            "GetIIForFlag" => new WebUtils().GetIIForFlag(url, dic, (_, _) => { }, false, addCookie, "f"),
            "GetI" => new WebUtils().GetI(url, _ => { }, addCookie),
            "PostI" => new WebUtils().PostI(url, dic, _ => { }, false, addCookie),
            _ => throw new ArgumentOutOfRangeException(nameof(builder)),
        };
    }
}
