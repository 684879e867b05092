using System.Collections;
using Engine.Networking;
using Frame.VuskCore.VuskUtils;
using Kivo;
using Kivo.MyUtils;

namespace MainFrame.Web;

/// <summary>
/// The frame-stepped requests of <see cref="WebUtils"/>: each builder returns a task that sends one request when it
/// first runs and hands the outcome to <see cref="RequestAnswer"/>. The session cookie is sent only to the origin
/// that set it (<see cref="CookieScope"/>).
/// </summary>
internal static class RequestTasks
{
    private const string JsonType = "application/json";
    private const string JsonTypeUtf8 = "application/json;charset=utf-8";

    /// <summary>GET of <paramref name="url"/> with the query of <paramref name="dic"/>; every failure is tipped.</summary>
    public static IEnumerator Query(string url, Dictionary<string, string> dic, Action<string, string>? getResult, bool isNeedRecordCookie,
        bool isNeedAddCookie, string flagName, bool hideParameters)
    {
        var target = url + dic.ToUrl();
        var answer = new RequestAnswer
        {
            LogLine = error => RequestLog.FormA(error, url, dic, hideParameters),
            TipEveryFailure = true,
            KeepCookieFor = isNeedRecordCookie && getResult is not null ? target : null,
        };
        return answer.Exchange(() =>
        {
            if (!CheckUrl(url)) return null;
            var request = new WebRequest(target, "GET", new DownloadHandlerBuffer());
            var cookie = isNeedAddCookie ? CookieScope.ToSend(target) : "";
            if (cookie.Length > 0) request.SetRequestHeader("Cookie", cookie);
            request.SetRequestHeader("Content-Type", JsonTypeUtf8);
            PlainHttpWarning.Check(target, cookie.Length > 0 || RequestLog.HasSecret(dic));
            return request;
        }, getResult is null ? null : re => getResult(re, flagName));
    }

    /// <summary>GET of the whole address; "Cookie" is sent (empty when none applies) when asked.</summary>
    public static IEnumerator Get(string url, Action<string>? getResult, bool isNeedAddCookie) =>
        new RequestAnswer { LogLine = error => RequestLog.FormC(error, url) }.Exchange(() =>
        {
            var request = new WebRequest(url, "GET", new DownloadHandlerBuffer());
            var cookie = isNeedAddCookie ? AddCookie(request, url) : "";
            PlainHttpWarning.Check(url, cookie.Length > 0 || RequestLog.HasSecret(url));
            return request;
        }, getResult);

    /// <summary>POST of the JSON of <paramref name="dic"/>; a 200 answer's cookie is kept when asked, with or without callback.</summary>
    public static IEnumerator Post(string url, Dictionary<string, string> dic, Action<string>? getResult, bool isNeedRecordCookie, bool isNeedAddCookie)
    {
        var answer = new RequestAnswer
        {
            LogLine = error => RequestLog.FormB(error, url, dic),
            KeepCookieFor = isNeedRecordCookie ? url : null,
        };
        return answer.Exchange(() =>
        {
            var request = WebRequest.Post(url, TypeUtils.DictionaryToJsonString(dic), JsonType);
            request.SetRequestHeader("Content-Type", JsonType);
            var cookie = isNeedAddCookie ? AddCookie(request, url) : "";
            PlainHttpWarning.Check(url, cookie.Length > 0 || RequestLog.HasSecret(dic));
            return request;
        }, getResult);
    }

    /// <summary>PUT of the JSON of <paramref name="dic"/>; never a cookie.</summary>
    public static IEnumerator Put(string url, Dictionary<string, string> dic, Action<string>? getResult, bool hideParameters) =>
        new RequestAnswer { LogLine = error => RequestLog.FormA(error, url, dic, hideParameters) }.Exchange(() =>
        {
            var request = WebRequest.Put(url, TypeUtils.DictionaryToJsonString(dic));
            request.SetRequestHeader("Content-Type", JsonType);
            PlainHttpWarning.Check(url, RequestLog.HasSecret(dic));
            return request;
        }, getResult);

    private static string AddCookie(WebRequest request, string url)
    {
        var cookie = CookieScope.ToSend(url);
        request.SetRequestHeader("Cookie", cookie);
        return cookie;
    }

    /// <summary>False for an address whose last piece carries a refusal's text: it is not requested.</summary>
    private static bool CheckUrl(string url)
    {
        var last = url[(url.LastIndexOf('/') + 1)..];
        if (!last.Contains(ConfCore.Err403, StringComparison.Ordinal) && !last.Contains(ConfCore.Err400, StringComparison.Ordinal)) return true;
        WebRequest.ClearCookieCache();
        return false;
    }
}
