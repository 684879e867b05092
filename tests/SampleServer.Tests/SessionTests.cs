/*
 * Covers sign-in, session cookies, refusals and phone binding through real HTTP requests. Most
 * tests first get a cookie from TestServer.SignIn, then call a list or user address with that
 * cookie and a reader's ids. Refusals come in two forms: a missing, unknown or expired session is
 * answered with 200 and a message in the JSON, while ids that do not fit the session give an HTTP
 * error status. TestServer.Json insists on 200, so the second kind is requested with Get.
 */
using System.Net;

namespace SampleServer.Tests;

public sealed class SessionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has its own server, and
    /// sessions or bound phones do not carry over to the next.
    /// </summary>
    private readonly TestServer _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("user/getUserInfo?code={code}", "chen", true)]
    [InlineData("user/getUserInfo?code=unknown", "", false)]
    [InlineData("user/getWxUserInfoByCode?code={code}", "chen", true)]
    [InlineData("user/getUserInfoByOpenid?openid={guestOpenId}", "guest", true)]
    [InlineData("user/getUserInfoByUserId?userId={guestUserId}", "guest", true)]
    [InlineData("user/getUserInfoBySession?userId={guestUserId}", "guest", true)]
    [InlineData("user/loginByUniqueldForApp?uniqueId=0d1a0dc00f0e71a714a16e81c1aad236", "li", true)]
    [InlineData("user/loginByUniqueldForApp?uniqueId=nobody", "", false)]
    public async Task Sign_in_answers_carry_exactly_one_session_cookie(string path, string readerKey, bool ok)
    {
        // The code and the ids are known only once the host runs, so the constant test data holds
        // placeholders that are filled in here.
        var url = _t.Main + path.Replace("{code}", _t.Host.Options.WeChatCode)
            .Replace("{guestOpenId}", _t.Guest.OpenId).Replace("{guestUserId}", _t.Guest.UserId);
        using var response = await _t.Get(url);

        // Checked before looking at the outcome, because a failed sign-in must carry a well-formed
        // cookie too.
        var cookie = Assert.Single(response.Headers.GetValues("Set-Cookie"));
        Assert.Matches("^SID=[0-9a-f]{32}; Path=/", cookie);
        var answer = Newtonsoft.Json.Linq.JObject.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(ok, (bool)answer["status"]!);
        // A failed sign-in has no reader to compare, so readerKey counts only in the successful
        // rows.
        if (ok)
        {
            Assert.Equal(_t.Reader(readerKey).OpenId, (string)answer["item"]!["openid"]!);
        }
    }

    [Fact]
    public async Task The_reader_without_a_bound_phone_signs_in_with_isbindphone_0()
    {
        // The suffix on the regular code selects a reader without a phone. The phone must then be
        // present as an empty string; a missing property would read as null and fail.
        var item = (await _t.Json(_t.Main + "user/getUserInfo?code=" + _t.Host.Options.WeChatCode + "-unbound"))["item"]!;

        Assert.Equal(0, (int)item["isbindphone"]!);
        Assert.Equal("", (string)item["phone"]!);
    }

    [Theory]
    [InlineData("{cookie}")]
    [InlineData("Path=/; {cookie}")]
    [InlineData("other=1; {cookie}")]
    public async Task The_cookie_is_accepted_verbatim_with_its_attributes(string header)
    {
        // This is the whole Set-Cookie value, attributes included, so the server has to pick SID
        // out of pairs such as Path=/ whether they stand before or after it.
        var cookie = await _t.SignIn(_t.Guest);

        var answer = await _t.Json(_t.Main + "book/myAuthList?" + _t.Ids(_t.Guest) + "&pageSize=20&page=1&keyword=",
            header.Replace("{cookie}", cookie));

        Assert.True((bool)answer["status"]!);
    }

    [Fact]
    public async Task Refusals_follow_session_and_identity()
    {
        var cookie = await _t.SignIn(_t.Guest);
        var list = _t.Main + "book/arList?bookId=1001&pageSize=20&page=1&keyword=&";

        // No cookie and an id that was never issued get the same answer.
        Assert.Equal("权限异常", (string)(await _t.Json(list + _t.Ids(_t.Guest)))["message"]!);
        Assert.Equal("权限异常", (string)(await _t.Json(list + _t.Ids(_t.Guest), "SID=0123456789abcdef0123456789abcdef"))["message"]!);

        // From here on the session is valid, so the outcome depends on the ids alone: another
        // reader's pair, then the right open id with a wrong union id.
        using var other = await _t.Get(list + _t.Ids(_t.Reader("chen")), cookie);
        Assert.Equal(HttpStatusCode.Forbidden, other.StatusCode);
        Assert.Equal("Forbidden", other.ReasonPhrase);

        using var wrongUnion = await _t.Get(list + $"openid={_t.Guest.OpenId}&unionid=x", cookie);
        Assert.Equal(HttpStatusCode.Forbidden, wrongUnion.StatusCode);

        // Without the trailing ampersand and the ids the request names no reader at all, which is
        // a bad request, not a forbidden one.
        using var missing = await _t.Get(list.TrimEnd('&'), cookie);
        Assert.Equal(HttpStatusCode.BadRequest, missing.StatusCode);
        Assert.Equal("Bad Request", missing.ReasonPhrase);

        // The user id alone is enough to identify the reader.
        Assert.True((bool)(await _t.Json(list + "userId=" + _t.Guest.UserId, cookie))["status"]!);
    }

    [Fact]
    public async Task A_new_sign_in_replaces_the_reader_of_the_cookie()
    {
        // SignIn sends no cookie, so these are two separate sign-ins. Chen's cookie opens chen's
        // list; the guest's cookie with chen's ids is refused.
        var guestCookie = await _t.SignIn(_t.Guest);
        var chenCookie = await _t.SignIn(_t.Reader("chen"));
        var url = _t.Main + "book/myAuthList?" + _t.Ids(_t.Reader("chen")) + "&pageSize=20&page=1&keyword=";

        Assert.True((bool)(await _t.Json(url, chenCookie))["status"]!);
        using var refused = await _t.Get(url, guestCookie);
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
    }

    [Fact]
    public async Task Expired_sessions_are_refused_until_the_reader_signs_in_again()
    {
        var cookie = await _t.SignIn(_t.Guest);
        var url = _t.Main + "adv/listForApp?pageNo=1&pageSize=20&page=1";

        // Ends the sessions through the admin address while the clock stands still. It needs POST
        // and an extra header, so the Get helper does not fit.
        using var request = new HttpRequestMessage(HttpMethod.Post, _t.Host.BaseUrl + "__admin/sessions/expire");
        request.Headers.Add("X-Kivo-Admin", "1");
        using (var expire = await _t.Client.SendAsync(request))
        {
            Assert.Equal(HttpStatusCode.OK, expire.StatusCode);
        }
        Assert.Equal("权限异常", (string)(await _t.Json(url, cookie))["message"]!);
        Assert.True((bool)(await _t.Json(url, await _t.SignIn(_t.Guest)))["status"]!);
    }

    [Fact]
    public async Task Phone_binding_needs_the_code_and_updates_the_reader()
    {
        var li = _t.Reader("li");
        var cookie = await _t.SignIn(li);
        // The code stays a placeholder so that one address serves all three attempts.
        var bind = _t.Main + "user/bindPhone?phone=13655550000&code={code}&" + _t.Ids(li);

        Assert.Equal("验证码错误", (string)(await _t.Json(bind.Replace("{code}", "0000"), cookie))["message"]!);
        // The right code is sent with a number that another reader already has, so this refusal
        // comes from the number and not from the code.
        Assert.Equal("该手机号已绑定其他账号",
            (string)(await _t.Json(bind.Replace("13655550000", "13812345678").Replace("{code}", _t.Host.Options.SmsCode), cookie))["message"]!);
        Assert.True((bool)(await _t.Json(bind.Replace("{code}", _t.Host.Options.SmsCode), cookie))["status"]!);

        // Reads the reader back through a new sign-in, which shows that the binding was stored and
        // not merely confirmed in the answer.
        var item = (await _t.Json(_t.Main + "user/getUserInfoByOpenid?openid=" + li.OpenId))["item"]!;
        Assert.Equal(1, (int)item["isbindphone"]!);
        Assert.Equal("13655550000", (string)item["phone"]!);
    }
}
