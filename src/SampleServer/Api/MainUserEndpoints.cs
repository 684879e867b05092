/*
 * Answers the sign-in, token and phone binding routes from the shared ServerContext. The reader
 * lookups differ in the query value they search by, and end in SignIn, which opens a session and
 * so gives the client its cookie. SendCode and BindPhone depend on that session: ReaderGate finds
 * the reader through it and supplies the refusal when there is none. A client therefore signs in,
 * asks for a code and binds its phone with that code, while Logout ends the session.
 */
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using SampleServer.Hosting;

namespace SampleServer.Api;

/// <summary>Sign-in, file token and phone binding of the main server API ("bookQr/").</summary>
internal static partial class MainUserEndpoints
{
    /// <summary>
    /// The lookups run inside the handlers, once per request; a missing query value finds no reader
    /// and so leads to the failure text given here.
    /// </summary>
    public static void Map(WebApplication app, ServerContext s)
    {
        app.MapGet("/bookQr/file/tokenApp", (HttpContext http) => Token(http, s));

        app.MapGet("/bookQr/user/getUserInfo", (HttpContext http) =>
            SignIn(http, s, s.Catalogue.ReaderByWeChatCode(http.Request.Query["code"]), "微信授权失败,请重新登录", byCode: false));
        app.MapGet("/bookQr/user/getWxUserInfoByCode", (HttpContext http) =>
            SignIn(http, s, s.Catalogue.ReaderByWeChatCode(http.Request.Query["code"]), "微信授权失败,请重新登录", byCode: true));
        app.MapGet("/bookQr/user/getUserInfoByOpenid", (HttpContext http) =>
            SignIn(http, s, s.Catalogue.ReaderByOpenId(http.Request.Query["openid"]), "用户不存在", byCode: false));
        app.MapGet("/bookQr/user/getUserInfoByUserId", (HttpContext http) =>
            SignIn(http, s, s.Catalogue.ReaderByUserId(http.Request.Query["userId"]), "用户不存在", byCode: false));
        app.MapGet("/bookQr/user/getUserInfoBySession", (HttpContext http) =>
            SignIn(http, s, s.Catalogue.ReaderByUserId(http.Request.Query["userId"]), "用户不存在", byCode: false));
        app.MapGet("/bookQr/user/loginByUniqueldForApp", (HttpContext http) =>
            SignIn(http, s, s.Catalogue.ReaderByUniqueId(http.Request.Query["uniqueId"]), "用户未激活或已被删除", byCode: false));

        app.MapGet("/bookQr/user/sendCode", (HttpContext http) => SendCode(http, s));
        app.MapGet("/bookQr/user/bindPhone", (HttpContext http) => BindPhone(http, s));

        // The main server's own account routes; the app does not call them.
        app.MapPost("/bookQr/user/login", AccountEndpoints.Handler(AccountEndpoints.Login, s));
        app.MapPost("/bookQr/user/loginOut", (HttpContext http) => Logout(http, s));
        app.MapPost("/bookQr/user/register", AccountEndpoints.Handler(AccountEndpoints.Register, s));
        app.MapPut("/bookQr/user/findPassword", AccountEndpoints.Handler(AccountEndpoints.FindPassword, s));
    }

    /// <summary>Every sign-in answer carries exactly one "Set-Cookie", also a refused one.</summary>
    private static IResult SignIn(HttpContext http, ServerContext s, SampleReader? reader, string failure, bool byCode)
    {
        // The session is opened before the reader is checked, because a refused answer needs the
        // cookie too. Its null reader key matches no seeded reader, so ReaderGate answers such a
        // session with the permission error.
        s.Sessions.Open(http.Response, reader?.Key, account: null);
        if (reader is null)
        {
            return Answers.Fail(failure);
        }
        return Answers.Item(byCode ? ItemJson.UserInfoByCode(reader, s) : ItemJson.UserInfo(reader, s), "登录成功");
    }

    private static IResult Token(HttpContext http, ServerContext s)
    {
        var faults = FaultPipeline.Current(http);
        // A token is issued even when a fault blanks it in the answer. The two faults are
        // independent, so either field can be spoiled alone.
        var token = s.Tokens.Issue();
        return Answers.Item(new JObject
        {
            ["token"] = faults?.EmptyToken == true ? "" : token,
            ["time"] = faults?.TokenTimeZero == true ? (short)0 : s.Tokens.LifetimeSeconds,
        });
    }

    private static IResult SendCode(HttpContext http, ServerContext s)
    {
        // The ids may be left out here, but ids that are sent must still name the session's
        // reader.
        var (_, refusal) = ReaderGate.Check(http, s, needsIds: false);
        if (refusal is not null)
        {
            return refusal;
        }
        var phone = http.Request.Query["phone"].ToString();
        if (!IsMobile(phone))
        {
            return Answers.Fail("手机号码格式不正确");
        }
        s.Sms.Send(phone, s.Options.SmsCode);
        s.Log.Write($"SMS code for {Sessions.SmsOutbox.Masked(phone)}: {s.Options.SmsCode}");
        return Answers.Status(true, "验证码已发送");
    }

    private static IResult BindPhone(HttpContext http, ServerContext s)
    {
        var (reader, refusal) = ReaderGate.Check(http, s, needsIds: true);
        if (refusal is not null)
        {
            return refusal;
        }
        var phone = http.Request.Query["phone"].ToString();
        if (!IsMobile(phone))
        {
            return Answers.Fail("手机号码格式不正确");
        }
        if (http.Request.Query["code"] != s.Options.SmsCode)
        {
            return Answers.Fail("验证码错误");
        }
        // A number is taken when another reader holds it: in the seeded data "wang" is refused the
        // number of "chen", while "chen" may bind it again.
        if (s.Catalogue.ReaderByPhone(phone) is { } owner && owner != reader)
        {
            return Answers.Fail("该手机号已绑定其他账号");
        }
        // The gate leaves the refusal null only when it returns a reader, so reader is not null
        // here.
        s.Catalogue.BindPhone(reader!, phone);
        return Answers.Status(true, "绑定成功");
    }

    private static IResult Logout(HttpContext http, ServerContext s)
    {
        if (s.Sessions.Find(http.Request) is { } session)
        {
            s.Sessions.End(session);
        }
        // Max-Age=0 makes the client drop the cookie, and is sent even when no session was found.
        http.Response.Headers.SetCookie = "SID=; Path=/; Max-Age=0";
        return Answers.Status(true, "已退出登录");
    }

    internal static bool IsMobile(string? phone) => phone is not null && MobilePattern().IsMatch(phone);

    /// <summary>
    /// Digits are spelled [0-9] because \d in .NET also matches digits of other scripts.
    /// </summary>
    [GeneratedRegex("^1[3-9][0-9]{9}$")]
    private static partial Regex MobilePattern();
}
