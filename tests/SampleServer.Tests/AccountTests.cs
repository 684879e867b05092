/*
 * Checks the account endpoints under resManager: login, registration, password reset, code
 * requests and the course list. Each test case gets its own TestServer, since xUnit builds a new
 * instance of the class per case, and Dispose shuts it down. Send posts an object as JSON, and
 * Status reduces the answer to its "status" member. Refusals are read from that member, because a
 * refused login still answers with HTTP 200.
 */
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;

namespace SampleServer.Tests;

public sealed class AccountTests : IDisposable
{
    private readonly TestServer _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Paths are joined by plain concatenation, so the base address must end with a slash and the
    /// paths passed in must not start with one.
    /// </summary>
    private string Acct => _t.Host.AccountBaseUrl + "resManager/";

    /// <summary>
    /// The digest form is compared with regard to case: the same digits in lower case are refused.
    /// </summary>
    [Theory]
    [InlineData("kivo2024", true)]
    [InlineData("E837D29C504290B5", true)]
    [InlineData("kivo2025", false)]
    [InlineData("e837d29c504290b5", false)]
    public async Task Login_takes_the_typed_or_the_digest_password(string password, bool ok)
    {
        using var response = await Send(HttpMethod.Post, "user/login", new { account = "zhangsan", password });

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Exactly one Set-Cookie value is expected in every row, so a refused login sends one too.
        Assert.Single(response.Headers.GetValues("Set-Cookie"));
        Assert.Equal(ok, (bool)JObject.Parse(await response.Content.ReadAsStringAsync())["status"]!);
    }

    [Fact]
    public async Task A_body_that_is_not_json_gets_a_status_false_answer()
    {
        // The body is labelled as JSON but is form text, so parsing fails on the server, which
        // must still answer 200 with readable JSON.
        using var content = new StringContent("account=zhangsan", Encoding.UTF8, "application/json");
        using var response = await _t.Client.PostAsync(Acct + "user/login", content);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.False((bool)JObject.Parse(await response.Content.ReadAsStringAsync())["status"]!);
    }

    [Fact]
    public async Task Register_then_reset_the_password_then_sign_in()
    {
        var code = _t.Host.Options.SmsCode;
        var form = new
        {
            account = "lisi", name = "李四", password = "first-pass", tel = "13600002222", validateCode = code,
            className = "数控2302班", schoolName = "东岳技师学院",
        };

        // The order matters. The wrong code is tried first and must not create the account, or the
        // next call would fail as a duplicate. The third call repeats the valid form and is
        // refused because the account now exists.
        Assert.False(await Status(HttpMethod.Post, "user/register", form with { validateCode = "0000" }));
        Assert.True(await Status(HttpMethod.Post, "user/register", form));
        Assert.False(await Status(HttpMethod.Post, "user/register", form));
        Assert.True(await Status(HttpMethod.Put, "user/findPassword", new { tel = "13600002222", validateCode = code, newPassword = "second-pass" }));

        Assert.False(await Status(HttpMethod.Post, "user/login", new { account = "lisi", password = "first-pass" }));
        Assert.True(await Status(HttpMethod.Post, "user/login", new { account = "lisi", password = "second-pass" }));
        // Both passwords used above contain "pass", so this catches either of them being stored as
        // typed.
        Assert.DoesNotContain(_t.Host.Catalogue.Accounts, a => a.PasswordDigest.Contains("pass", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Code_requests_and_course_lists_answer_json()
    {
        Assert.True((bool)(await _t.Json(Acct + "user/getTelCode?tel=13700001111"))["status"]!);
        Assert.False((bool)(await _t.Json(Acct + "user/getTelCode?tel=123"))["status"]!);

        var page = await _t.Json(Acct + "course/bookList?pageNo=1&pageSize=2");
        Assert.Equal(3, (int)page["paginations"]!);
        Assert.Equal(2, ((JArray)page["items"]!).Count);
        // The thumbnail path is relative to the account server's base address and has to be joined
        // to it before it can be fetched.
        var thumb = (string)page["items"]![0]!["ThumPath"]!;
        using var picture = await _t.Get(_t.Host.AccountBaseUrl + thumb);
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
    }

    private async Task<bool> Status(HttpMethod method, string path, object body)
    {
        // An answer that is not JSON or lacks "status" makes this throw, so a broken answer cannot
        // pass for a refusal.
        using var response = await Send(method, path, body);
        return (bool)JObject.Parse(await response.Content.ReadAsStringAsync())["status"]!;
    }

    private async Task<HttpResponseMessage> Send(HttpMethod method, string path, object body)
    {
        using var request = new HttpRequestMessage(method, Acct + path)
        {
            Content = new StringContent(JObject.FromObject(body).ToString(), Encoding.UTF8, "application/json"),
        };
        // The content is buffered before SendAsync completes, so disposing the request here does
        // not stop the caller from reading the response. The caller owns the response and must
        // dispose it.
        return await _t.Client.SendAsync(request);
    }
}
