using MainFrame.Web;

namespace Kivo.Tests.Net;

/// <summary>Each kind of credential sent over plain http, on its own, gives the one warning; a request without one gives none.</summary>
[Collection("App")]
public sealed class PlainHttpWarningTests : NetTestBase
{
    private const string Json = """{"status":true,"message":"ok"}""";

    public static TheoryData<string, bool> Requests() => new()
    {
        { "plain", false },
        { "cookie", true },
        { "password", true },
        { "token in the query", true },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void One_credential_alone_is_warned_about(string request, bool warned)
    {
        using var server = LocalHttpServer.Answering(200, Json);
        if (request == "cookie")
        {
            using var signIn = LocalHttpServer.Answering(200, Json, "Set-Cookie: SID=1");
            // Keeping a cookie sends nothing; the warning is about sending one.
            Run(new WebUtils().GetII(signIn.Url("/login"), new Dictionary<string, string> { ["k"] = "v" }, _ => { }, true, false));
            Assert.Empty(Warnings());
            Run(new WebUtils().GetII(signIn.Url("/list"), new Dictionary<string, string> { ["k"] = "v" }, _ => { }, false, true));
        }
        else
        {
            Run(request switch
            {
                "password" => new WebUtils().PostI(server.Url("/login"), new Dictionary<string, string> { ["account"] = "a", ["password"] = "secret" }, null, false, false),
                "token in the query" => new WebUtils().GetI(server.Url("/file?token=t0k3n"), null, false),
                _ => new WebUtils().GetII(server.Url("/list"), new Dictionary<string, string> { ["k"] = "v" }, _ => { }, false, false),
            });
        }

        Assert.Equal(warned ? 1 : 0, Warnings().Count);
    }

    private List<string> Warnings() => LogTexts().Where(l => l.StartsWith(PlainHttpWarning.Text, StringComparison.Ordinal)).ToList();
}
