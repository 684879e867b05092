using System.Collections;

namespace MainFrame.Web;

/// <summary>
/// The app's HTTP requests, by concern: the frame-stepped requests (<see cref="RequestTasks"/>, one answer policy in
/// <see cref="RequestAnswer"/>), the file downloads (<see cref="FileDownloads"/>) and the blocking requests
/// (<see cref="BlockingRequests"/>). The builders return a frame-stepped task that the caller starts on one of its
/// components: status 200 hands the body to the callback; "403 Forbidden" and "400 Bad Request" hand the error text
/// to it (the caller signs in again); every other failure ends in a tip and a log line, and the callback hears
/// nothing. Frame-stepped requests time out after the engine's RequestTimeoutSeconds on the engine's clock with
/// "Request timeout". The session cookie (<see cref="Kivo.Me.UserS.Cookie"/>) is sent only to the origin that set it.
/// </summary>
public class WebUtils
{
    /// <summary>Failed requests of this object are logged without their parameters (resource-cloud lookups).</summary>
    internal bool HideParameters { get; init; }

    /// <summary>GET <paramref name="url"/> with the query of <paramref name="dic"/>; every failure is tipped.</summary>
    public IEnumerator GetII(string url, Dictionary<string, string> dic, Action<string>? getResult, bool isNeedRecordCookie, bool isNeedAddCookie) =>
        RequestTasks.Query(url, dic, getResult is null ? null : (re, _) => getResult(re), isNeedRecordCookie, isNeedAddCookie, "", HideParameters);

    /// <summary>As <see cref="GetII"/>; <paramref name="flagName"/> comes back beside the answer.</summary>
    public IEnumerator GetIIForFlag(string url, Dictionary<string, string> dic, Action<string, string>? getResult, bool isNeedRecordCookie,
        bool isNeedAddCookie, string flagName) =>
        RequestTasks.Query(url, dic, getResult, isNeedRecordCookie, isNeedAddCookie, flagName, HideParameters);

    /// <summary>GET of the whole address; "Cookie" is sent (empty when none applies) when asked.</summary>
    public IEnumerator GetI(string url, Action<string>? getResult, bool isNeedAddCookie) => RequestTasks.Get(url, getResult, isNeedAddCookie);

    /// <summary>POST of the JSON of <paramref name="dic"/>; a 200 answer's cookie is kept when asked, with or without callback.</summary>
    public IEnumerator PostI(string url, Dictionary<string, string> dic, Action<string>? getResult, bool isNeedRecordCookie, bool isNeedAddCookie) =>
        RequestTasks.Post(url, dic, getResult, isNeedRecordCookie, isNeedAddCookie);

    public IEnumerator PostII(string url, Dictionary<string, string> dic, Action<string>? getResult, bool isNeedRecordCookie, bool isNeedAddCookie) =>
        RequestTasks.Post(url, dic, getResult, isNeedRecordCookie, isNeedAddCookie);

    /// <summary>PUT of the JSON of <paramref name="dic"/>; never a cookie.</summary>
    public IEnumerator PutI(string url, Dictionary<string, string> dic, Action<string>? getResult) => RequestTasks.Put(url, dic, getResult, HideParameters);

    public IEnumerator PutIII(string url, Dictionary<string, string> dic, Action<string>? getResult) => PutI(url, dic, getResult);

    /// <summary>
    /// Downloads <paramref name="url"/> into <paramref name="savePath"/> through "&lt;savePath&gt;.part", continuing a part file
    /// left by an earlier attempt. <paramref name="cb"/> gets <paramref name="savePath"/> once the file is complete;
    /// on failure <paramref name="savePath"/> is deleted, the error logged and <paramref name="failCb"/> gets the error text.
    /// <paramref name="processAction"/> is not used.
    /// </summary>
    public IEnumerator Down(string url, string savePath, Action<string>? cb, Action<float>? processAction, Action<string>? failCb = null) =>
        FileDownloads.Download(url, savePath, cb, failCb, progress: null);

    /// <summary>
    /// As <see cref="Down"/>, giving <paramref name="processAction"/> the progress each frame in whole percent (0 to 100,
    /// rounded down); the update service shows it while the app's package comes in.
    /// </summary>
    public IEnumerator DownHasProcess(string url, string savePath, Action<string>? cb, Action<float>? processAction, Action<string>? failCb = null) =>
        FileDownloads.Download(url, savePath, cb, failCb, processAction);

    /// <summary>Blocking GET; the body as UTF-8, or the failure's text.</summary>
    public string Get(string url, bool isAddCookie) => BlockingRequests.Get(url, isAddCookie);

    /// <summary>Blocking POST of the JSON of <paramref name="dic"/>; keeps the answer's cookie when asked.</summary>
    public string Post(string url, Dictionary<string, string> dic, bool isNeedRecordCookie) => BlockingRequests.Post(url, dic, isNeedRecordCookie);

    /// <summary>Blocking PUT of the JSON of <paramref name="dic"/>.</summary>
    public string Put(string url, Dictionary<string, string> dic) => BlockingRequests.Put(url, dic);

    /// <summary>Blocking GET with nothing added; the body (UTF-8, "" when empty) or, on any failure, its text.</summary>
    public string GetContentFromUrl(string url) => BlockingRequests.GetContent(url);

    /// <summary>
    /// Blocking GET over https that also applies a certificate check naming a refused certificate on the console
    /// from now on; failures reach the caller.
    /// </summary>
    public string GetContentFromUrl2WithHttps(string url, Action? getHttpsResult) => BlockingRequests.GetContentWithHttps(url, getHttpsResult);
}
