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

    /// <summary>Routes <paramref name="brText"/> by the words it contains; the first rule that matches wins.</summary>
    public void CheckUrl(string brText, bool isComeFromClick)
    {
        ArgumentNullException.ThrowIfNull(brText);
        _isComeFromClick = isComeFromClick;
        var web = AppLinks.WebViewState();
        if (brText.Contains("powerQr", StringComparison.Ordinal) || brText.Contains("scratchQr", StringComparison.Ordinal))
        {
            OpenInWebView(web, ArPage(brText));
        }
        else if (brText.Contains("resourceDetail", StringComparison.Ordinal))
        {
            OpenInWebView(web, brText);
        }
        else if (brText.Contains("preview", StringComparison.Ordinal) || brText.Contains("coursewareOne", StringComparison.Ordinal))
        {
            var pieces = brText.Split('=');
            if (pieces.Length < 2)
            {
                Debug.LogWarning("A resource address without an id was not looked up.");
                return;
            }
            AppLinks.GetNetUrlById(new Dictionary<string, string> { ["id"] = pieces[1] }, GetNetUrlByIdCB, brText);
        }
        else
        {
            if (web is not null) web.Url = brText;
            LoadWebView(false);
        }
    }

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
            Application.OpenURL(netUrl);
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

    /// <summary>The page in its "Ar.html" form with the reader's identity appended.</summary>
    private static string ArPage(string brText)
    {
        var reader = AppLinks.UserSession().Reader;
        var suffix = ConfCore.IsForUserCenter
            ? "&userId=" + Escape(reader?.userId)
            : "&openid=" + Escape(reader?.openid) + "&unionid=" + Escape(reader?.unionid);
        return brText.Replace(".html", "Ar.html", StringComparison.Ordinal) + suffix;
    }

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
