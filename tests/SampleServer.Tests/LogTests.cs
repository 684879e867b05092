/*
 * Checks what the server's in-memory request log records and how long it grows. The first test
 * sends requests that carry each kind of secret and then searches the joined log for them; the
 * second sends more requests than the log may hold.
 */
using System.Text;

namespace SampleServer.Tests;

public sealed class LogTests : IDisposable
{
    private readonly TestServer _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public async Task The_log_keeps_paths_but_no_tokens_cookies_codes_or_passwords()
    {
        var cookie = await _t.SignIn(_t.Guest);
        var token = await _t.Token();
        await _t.Lookup(token, "pg2101");
        await _t.Json(_t.Main + "user/getUserInfo?code=" + _t.Host.Options.WeChatCode);
        await _t.Json(_t.Main + "adv/listForApp?pageNo=1&pageSize=20&page=1", cookie);
        using var login = new StringContent("""{"account":"zhangsan","password":"kivo2024"}""", Encoding.UTF8, "application/json");
        (await _t.Client.PostAsync(_t.Host.AccountBaseUrl + "resManager/user/login", login)).Dispose();

        var log = string.Join("\n", _t.Host.RecentLog);

        // An entry is the method, the path without its query, and the status.
        Assert.Contains("GET /cloud/resource/web/url -> 200", log, StringComparison.Ordinal);
        Assert.Contains("POST /resManager/user/login -> 200", log, StringComparison.Ordinal);
        // The slice skips the cookie's first four characters and takes the next 32, so the value
        // is found even if logged without its name.
        foreach (var secret in new[] { token, cookie[4..36], _t.Host.Options.WeChatCode, "kivo2024", _t.Guest.OpenId })
        {
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task The_log_is_bounded()
    {
        // Twenty requests more than the limit of 500, so old entries have to be dropped.
        for (var i = 0; i < 520; i++)
        {
            (await _t.Get(_t.Host.BaseUrl + "img/teacher.png")).Dispose();
        }

        Assert.Equal(500, _t.Host.RecentLog.Count);
    }
}
