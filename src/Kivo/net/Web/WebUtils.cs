using System.Collections;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Engine;
using Engine.Networking;
using Frame.VuskCore.Io;
using Frame.VuskCore.VuskUtils;
using Kivo;
using Kivo.MyUtils;

namespace MainFrame.Web;

/// <summary>
/// The app's HTTP requests. The builders return a frame-stepped task that the caller starts on one of its
/// components; the task sends one request and applies one policy: status 200 hands the body to the callback;
/// "403 Forbidden" and "400 Bad Request" hand the error text to it (the caller signs in again); every other
/// failure ends in a tip and a log line, and the callback hears nothing. Frame-stepped requests time out after
/// the engine's RequestTimeoutSeconds with "Request timeout". The session cookie (<see cref="Kivo.Me.UserS.Cookie"/>)
/// is sent only to the origin that set it. Also here: the file downloads and the blocking requests.
/// </summary>
public class WebUtils
{
    private const string JsonType = "application/json";
    private const string JsonTypeUtf8 = "application/json;charset=utf-8";

    /// <summary>Failed requests of this object are logged without their parameters (resource-cloud lookups).</summary>
    internal bool HideParameters { get; init; }

    /// <summary>GET <paramref name="url"/> with the query of <paramref name="dic"/>.</summary>
    public IEnumerator GetII(string url, Dictionary<string, string> dic, Action<string>? getResult, bool isNeedRecordCookie, bool isNeedAddCookie) =>
        Query(url, dic, getResult is null ? null : (re, _) => getResult(re), isNeedRecordCookie, isNeedAddCookie, "");

    /// <summary>As <see cref="GetII"/>; <paramref name="flagName"/> comes back beside the answer.</summary>
    public IEnumerator GetIIForFlag(string url, Dictionary<string, string> dic, Action<string, string>? getResult, bool isNeedRecordCookie,
        bool isNeedAddCookie, string flagName) =>
        Query(url, dic, getResult, isNeedRecordCookie, isNeedAddCookie, flagName);

    /// <summary>GET of the whole address; "Cookie" is sent (empty when none applies) when asked.</summary>
    public IEnumerator GetI(string url, Action<string>? getResult, bool isNeedAddCookie)
    {
        var request = new WebRequest(url, "GET", new DownloadHandlerBuffer());
        using (request)
        {
            var cookie = isNeedAddCookie ? AddCookie(request, url) : "";
            PlainHttpWarning.Check(url, cookie.Length > 0 || RequestLog.HasSecret(url));
            yield return request.SendWebRequest();
            if (request.error is { } error)
            {
                if (CheckIsPermitReturnError(error)) getResult?.Invoke(error);
                else App.Server.Log(RequestLog.FormC(error, url));
            }
            else if (request.responseCode == 200)
            {
                getResult?.Invoke(request.downloadHandler!.text ?? "");
            }
        }
    }

    /// <summary>POST of the JSON of <paramref name="dic"/>; a 200 answer's cookie is kept when asked, with or without callback.</summary>
    public IEnumerator PostI(string url, Dictionary<string, string> dic, Action<string>? getResult, bool isNeedRecordCookie, bool isNeedAddCookie)
    {
        var request = WebRequest.Post(url, TypeUtils.DictionaryToJsonString(dic), JsonType);
        using (request)
        {
            request.SetRequestHeader("Content-Type", JsonType);
            var cookie = isNeedAddCookie ? AddCookie(request, url) : "";
            PlainHttpWarning.Check(url, cookie.Length > 0 || RequestLog.HasSecret(dic));
            yield return request.SendWebRequest();
            if (request.error is { } error)
            {
                if (CheckIsPermitReturnError(error)) getResult?.Invoke(error);
                else App.Server.Log(RequestLog.FormB(error, url, dic));
            }
            else if (request.responseCode == 200)
            {
                if (isNeedRecordCookie) CookieScope.Keep(request.GetResponseHeader("Set-Cookie"), url);
                getResult?.Invoke(request.downloadHandler!.text ?? "");
            }
        }
    }

    public IEnumerator PostII(string url, Dictionary<string, string> dic, Action<string>? getResult, bool isNeedRecordCookie, bool isNeedAddCookie) =>
        PostI(url, dic, getResult, isNeedRecordCookie, isNeedAddCookie);

    /// <summary>PUT of the JSON of <paramref name="dic"/>; never a cookie.</summary>
    public IEnumerator PutI(string url, Dictionary<string, string> dic, Action<string>? getResult)
    {
        var request = WebRequest.Put(url, TypeUtils.DictionaryToJsonString(dic));
        using (request)
        {
            request.SetRequestHeader("Content-Type", JsonType);
            PlainHttpWarning.Check(url, RequestLog.HasSecret(dic));
            yield return request.SendWebRequest();
            if (request.error is { } error)
            {
                if (CheckIsPermitReturnError(error)) getResult?.Invoke(error);
                else App.Server.Log(RequestLog.FormA(error, url, dic, HideParameters));
            }
            else if (request.responseCode == 200)
            {
                getResult?.Invoke(request.downloadHandler!.text ?? "");
            }
        }
    }

    public IEnumerator PutIII(string url, Dictionary<string, string> dic, Action<string>? getResult) => PutI(url, dic, getResult);

    /// <summary>
    /// Downloads <paramref name="url"/> into <paramref name="savePath"/> through "&lt;savePath&gt;.part", continuing a part file
    /// left by an earlier attempt. <paramref name="cb"/> gets <paramref name="savePath"/> once the file is complete;
    /// on failure <paramref name="savePath"/> is deleted, the error logged and <paramref name="failCb"/> gets the error text.
    /// <paramref name="processAction"/> is not used.
    /// </summary>
    public IEnumerator Down(string url, string savePath, Action<string>? cb, Action<float>? processAction, Action<string>? failCb = null) =>
        Download(url, savePath, cb, failCb, progress: null);

    /// <summary>
    /// As <see cref="Down"/>, giving <paramref name="processAction"/> the progress each frame in whole percent (0 to 100,
    /// rounded down); the update service shows it while the app's package comes in.
    /// </summary>
    public IEnumerator DownHasProcess(string url, string savePath, Action<string>? cb, Action<float>? processAction, Action<string>? failCb = null) =>
        Download(url, savePath, cb, failCb, processAction);

    /// <summary>Blocking GET; the body as UTF-8, or the failure's message.</summary>
    public string Get(string url, bool isAddCookie)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, url);
        var cookie = "";
        if (isAddCookie)
        {
            cookie = CookieScope.ToSend(url);
            message.Headers.TryAddWithoutValidation("Cookie", cookie);
        }
        PlainHttpWarning.Check(url, cookie.Length > 0 || RequestLog.HasSecret(url));
        try
        {
            return BlockingHttp.Fetch(message).Text;
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
    }

    /// <summary>Blocking POST of the JSON of <paramref name="dic"/>; keeps the answer's cookie when asked.</summary>
    public string Post(string url, Dictionary<string, string> dic, bool isNeedRecordCookie)
    {
        using var message = JsonMessage(HttpMethod.Post, url, dic);
        try
        {
            var (text, headers) = BlockingHttp.Fetch(message);
            if (isNeedRecordCookie) CookieScope.Keep(headers.TryGetValues("Set-Cookie", out var values) ? string.Join(", ", values) : null, url);
            return text;
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
    }

    /// <summary>Blocking PUT of the JSON of <paramref name="dic"/>.</summary>
    public string Put(string url, Dictionary<string, string> dic)
    {
        using var message = JsonMessage(HttpMethod.Put, url, dic);
        try
        {
            return BlockingHttp.Fetch(message).Text;
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
    }

    /// <summary>Blocking GET with nothing added; the body (UTF-8, "" when empty) or, on any failure, its message.</summary>
    public string GetContentFromUrl(string url)
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, url);
            return BlockingHttp.Fetch(message).Text;
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Blocking GET over https that also applies <see cref="ValidateRemoteCertificate"/> from now on; failures reach the caller.
    /// </summary>
    public string GetContentFromUrl2WithHttps(string url, Action? getHttpsResult)
    {
        var uri = new Uri(url, UriKind.Absolute);
        BlockingHttp.AddCertificateCheck(ValidateRemoteCertificate);
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        var text = BlockingHttp.Fetch(message).Text;
        getHttpsResult?.Invoke();
        return text;
    }

    private static bool ValidateRemoteCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors error)
    {
        if (error == SslPolicyErrors.None) return true;
        Console.WriteLine("X509Certificate [{0}] Policy Error: '{1}'", certificate?.Subject, error);
        return false;
    }

    private IEnumerator Query(string url, Dictionary<string, string> dic, Action<string, string>? getResult, bool isNeedRecordCookie,
        bool isNeedAddCookie, string flagName)
    {
        if (!CheckUrl(url)) yield break;
        var target = url + dic.ToUrl();
        var request = new WebRequest(target, "GET", new DownloadHandlerBuffer());
        using (request)
        {
            var cookie = isNeedAddCookie ? CookieScope.ToSend(target) : "";
            if (cookie.Length > 0) request.SetRequestHeader("Cookie", cookie);
            request.SetRequestHeader("Content-Type", JsonTypeUtf8);
            PlainHttpWarning.Check(target, cookie.Length > 0 || RequestLog.HasSecret(dic));
            yield return request.SendWebRequest();
            if (request.error is { } error)
            {
                App.Server.ShowTip(error, ConfCore.err, true);
                App.Server.Log(RequestLog.FormA(error, url, dic, HideParameters));
                if (CheckIsPermitReturnError(error)) getResult?.Invoke(error, flagName);
            }
            else if (request.responseCode == 200 && getResult is not null)
            {
                if (isNeedRecordCookie) CookieScope.Keep(request.GetResponseHeader("Set-Cookie"), target);
                getResult(request.downloadHandler!.text ?? "", flagName);
            }
        }
    }

    private static IEnumerator Download(string url, string savePath, Action<string>? cb, Action<string>? failCb, Action<float>? progress)
    {
        var part = PartFile.PathOf(savePath);
        var present = PartFile.Length(part);
        var request = new WebRequest(url, "GET", new DownloadHandlerFile(part)) { timeout = 0 };
        using (request)
        {
            if (present > 0) request.SetRequestHeader("Range", PartFile.RangeFrom(present));
            request.SendWebRequest();
            var stall = new StallWatch();
            var timedOut = false;
            while (!request.isDone)
            {
                progress?.Invoke(MathF.Floor(request.downloadProgress * 100f));
                if (!timedOut && stall.Expired(request.downloadedBytes))
                {
                    timedOut = true;
                    request.Abort();
                }
                yield return null;
            }
            var error = timedOut ? BlockingHttp.Timeout : Finish(request, part, savePath);
            if (error is null)
            {
                cb?.Invoke(savePath);
                yield break;
            }
            FileUtils.Instance().DeleteFile(savePath);
            App.Server.Log(error + ":" + url);
            failCb?.Invoke(error);
        }
    }

    /// <summary>Moves a complete download into place; the error text when it failed (the part file kept for a retry where it can continue).</summary>
    private static string? Finish(WebRequest request, string part, string savePath)
    {
        var whole = request.error is null
            || (request.responseCode == 416 && PartFile.IsWhole(part, request.GetResponseHeader("Content-Range")));
        if (!whole)
        {
            if (request.result == WebRequestResult.DataProcessingError || request.responseCode == 416) PartFile.Discard(part);
            return request.error;
        }
        try
        {
            PartFile.Complete(part, savePath);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static string AddCookie(WebRequest request, string url)
    {
        var cookie = CookieScope.ToSend(url);
        request.SetRequestHeader("Cookie", cookie);
        return cookie;
    }

    private static HttpRequestMessage JsonMessage(HttpMethod method, string url, Dictionary<string, string> dic)
    {
        var message = new HttpRequestMessage(method, url)
        {
            Content = new StringContent(TypeUtils.DictionaryToJsonString(dic), Encoding.UTF8, JsonType),
        };
        message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(JsonType);
        PlainHttpWarning.Check(url, RequestLog.HasSecret(dic));
        return message;
    }

    /// <summary>True for a permission failure (the platform's cookies are then cleared); otherwise shows the failure's tip.</summary>
    private static bool CheckIsPermitReturnError(string wwwError)
    {
        if (wwwError.Contains(ConfCore.Err403, StringComparison.Ordinal) || wwwError.Contains(ConfCore.Err400, StringComparison.Ordinal))
        {
            WebRequest.ClearCookieCache();
            return true;
        }
        App.Server.ShowTip(NetTips.ForFailure(wwwError), ConfCore.err, true);
        return false;
    }

    /// <summary>False for an address whose last piece carries a permission error text: it is not requested.</summary>
    private static bool CheckUrl(string url)
    {
        var last = url[(url.LastIndexOf('/') + 1)..];
        if (!last.Contains(ConfCore.Err403, StringComparison.Ordinal) && !last.Contains(ConfCore.Err400, StringComparison.Ordinal)) return true;
        WebRequest.ClearCookieCache();
        return false;
    }

    /// <summary>Ends a download that has received nothing for the engine's request time-out (on the engine clock).</summary>
    private sealed class StallWatch
    {
        private readonly double _limit = EngineContext.Current.Settings.RequestTimeoutSeconds;
        private ulong _bytes;
        private double _since = Time.realtimeSinceStartup;

        public bool Expired(ulong bytes)
        {
            var now = Time.realtimeSinceStartup;
            if (bytes != _bytes)
            {
                _bytes = bytes;
                _since = now;
                return false;
            }
            return _limit > 0 && now - _since >= _limit;
        }
    }
}
