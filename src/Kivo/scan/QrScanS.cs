using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.QRScan;

/// <summary>
/// Routes a scanned or listed resource address: into the in-app web view, into the system browser, or first to
/// the main server's lookup of what the code stands for. Callers make a new one for every use.
/// </summary>
public class QrScanS
{
    private bool _isComeFromClick;

    /// <summary>Whether the text is a web address the app opens: an absolute http or https address.</summary>
    public static bool IsWebAddress(string? text) => WebUri(text) is not null;

    /// <summary>
    /// Routes <paramref name="brText"/> by the path of the address; the first rule that matches wins: scratch and
    /// power codes open their "Ar.html" page with the reader's identity, resource details open as they are,
    /// previews and courseware are looked up on the main server by their id, anything else opens as it is.
    /// Text that is no http or https address is not opened.
    /// </summary>
    public void CheckUrl(string brText, bool isComeFromClick)
    {
        ArgumentNullException.ThrowIfNull(brText);
        _isComeFromClick = isComeFromClick;
        if (WebUri(brText) is not { } uri)
        {
            Debug.LogWarning("A scanned text that is no http or https address was not opened.");
            return;
        }
        var path = uri.AbsolutePath;
        var web = AppLinks.WebViewState();
        if (path.Contains("powerQr", StringComparison.Ordinal) || path.Contains("scratchQr", StringComparison.Ordinal))
        {
            OpenInWebView(web, ArPage(brText));
        }
        else if (path.Contains("resourceDetail", StringComparison.Ordinal))
        {
            OpenInWebView(web, brText);
        }
        else if ((path.Contains("preview", StringComparison.Ordinal) || path.Contains("coursewareOne", StringComparison.Ordinal))
            && QueryId(uri) is { } id)
        {
            AppLinks.GetNetUrlById(new Dictionary<string, string> { ["id"] = id }, GetNetUrlByIdCB, brText);
        }
        else
        {
            if (web is not null) web.Url = brText;
            LoadWebView(false);
        }
    }

    /// <summary>The value of "id" in the address's query (else of its first parameter), decoded; null without one.</summary>
    public static string? QueryId(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var query = uri.Query.TrimStart('?');
        string? first = null;
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            var value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            if (string.Equals(key, "id", StringComparison.Ordinal)) return value.Length > 0 ? value : null;
            first ??= value.Length > 0 ? value : null;
        }
        return first;
    }

    private static Uri? WebUri(string? text) =>
        Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;

    /// <summary>The lookup's answer: flag 2 opens the scanned page's AR form in the web view, flag 1 the server's address in the browser.</summary>
    public void GetNetUrlByIdCB(string re, string brText)
    {
        JObject answer;
        try
        {
            answer = JObject.Parse(re);
        }
        catch (JsonException)
        {
            Debug.LogWarning("The QR-code lookup answered with no JSON object.");
            return;
        }
        if (!string.Equals(answer["status"]?.ToString(), "True", StringComparison.Ordinal))
        {
            App.Server.ShowTip(answer["message"]?.ToString() ?? "", ConfCore.err, true);
            return;
        }
        var item = answer["item"] as JObject;
        var flag = item?["flag"]?.Type == JTokenType.Integer ? item["flag"]!.Value<int>() : 0;
        var web = AppLinks.WebViewState();
        if (flag == 2)
        {
            OpenInWebView(web, ArPage(brText));
        }
        else if (flag == 1)
        {
            var netUrl = item?["netUrl"]?.ToString() ?? "";
            if (web is not null)
            {
                web.Url = netUrl;
                web.IsInWebView = false;
            }
            if (IsWebAddress(netUrl)) Application.OpenURL(netUrl);
            else Debug.LogWarning("The looked-up address is no http or https address; the browser is not opened.");
        }
    }

    /// <summary>Opens the video page of an AR resource in the web view, which returns to the AR side when it closes.</summary>
    public void PlayArVideo(string url, bool isComeFromClick)
    {
        _isComeFromClick = isComeFromClick;
        var web = AppLinks.WebViewState();
        if (web is not null)
        {
            web.Url = url;
            web.IsInWebView = true;
        }
        LoadWebView(true);
    }

    /// <summary>Opens the web view on the address already set, unless it is in front already.</summary>
    public void LoadWebView(bool IsComeFromAr)
    {
        var app = App.Server;
        if (app.CurrentScence == ScenceEnum.webview) return;
        var web = AppLinks.WebViewState();
        if (web is not null)
        {
            web.IsComeFromAr = IsComeFromAr;
            web.IsComeFromClick = _isComeFromClick;
        }
        if (_isComeFromClick) app.IsCanRefreshData = false;
        app.ShowBar();
        app.CurrentScence = ScenceEnum.webview;
        SceneManager.LoadSceneAsync(nameof(ScenceEnum.webview), LoadSceneMode.Additive);
    }

    /// <summary>The page in its "Ar.html" form, with the reader's identity appended when the page is on the main site.</summary>
    private static string ArPage(string brText)
    {
        var page = brText.Replace(".html", "Ar.html", StringComparison.Ordinal);
        if (!IsMainSite(page)) return page;
        var reader = AppLinks.UserSession().Reader;
        var suffix = ConfCore.IsForUserCenter
            ? "&userId=" + Escape(reader?.userId)
            : "&openid=" + Escape(reader?.openid) + "&unionid=" + Escape(reader?.unionid);
        return page + suffix;
    }

    /// <summary>Whether the address is on the main site's host (the reader's identity goes nowhere else).</summary>
    private static bool IsMainSite(string address) =>
        WebUri(address) is { } uri && WebUri(ConfCore.BaseUrl) is { } main
        && string.Equals(uri.Host, main.Host, StringComparison.OrdinalIgnoreCase);

    private static string Escape(string? value) => Uri.EscapeDataString(value ?? "");

    private void OpenInWebView(IWebViewState? web, string address)
    {
        if (web is not null)
        {
            web.Url = address;
            web.IsInWebView = true;
        }
        LoadWebView(false);
    }
}
