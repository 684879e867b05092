using Engine.Networking;

namespace Engine.Device;

/// <summary>
/// The desktop web view's pages: fetched over HTTP with <see cref="WebRequest"/> (the view's own cookies sent
/// and kept), read into title, text and links. Redirects and refresh tags come back to the view to follow,
/// so a redirect to an app scheme becomes a message. Pages are kept for stepping back and forward until
/// <see cref="CleanCache"/>. Only http and https addresses are fetched.
/// </summary>
public sealed class HttpWebViewBackend : IWebViewBackend
{
    private readonly Dictionary<string, WebPage> _cache = new(StringComparer.Ordinal);
    private readonly EngineContext _ctx;
    private (WebRequest Request, WebLoad Load, Uri Uri, PageDownloadHandler Body)? _running;

    public HttpWebViewBackend(EngineContext ctx)
    {
        _ctx = ctx;
    }

    public int cachedPages => _cache.Count;

    public WebLoad Load(string url, bool fromHistory)
    {
        Stop();
        var load = new WebLoad(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            load.Fail(-1, "Only http and https pages can be shown.");
            return load;
        }
        if (fromHistory && _cache.TryGetValue(url, out var cached))
        {
            load.Finish(cached);
            return load;
        }
        var body = new PageDownloadHandler();
        var request = new WebRequest(url, "GET", body);
        var cookie = WebCookieJar.For(_ctx).HeaderFor(uri);
        if (cookie.Length > 0) request.SetRequestHeader("Cookie", cookie);
        request.SendWebRequest();
        _running = (request, load, uri, body);
        return load;
    }

    public void Update()
    {
        if (_running is not { } r || !r.Request.isDone) return;
        _running = null;
        using var request = r.Request;
        WebCookieJar.For(_ctx).Keep(r.Uri, request.GetResponseHeader("Set-Cookie"));
        var status = (int)request.responseCode;
        if (status == 0)
        {
            r.Load.Fail(-1, request.error ?? "Unknown Error");
            return;
        }
        var location = request.GetResponseHeader("Location");
        if (status is >= 300 and < 400 && !string.IsNullOrEmpty(location) && Uri.TryCreate(r.Uri, location, out var next))
        {
            r.Load.Redirect(next.IsAbsoluteUri && next.Scheme is "http" or "https" ? next.AbsoluteUri : location);
            return;
        }
        if (request.result == WebRequestResult.DataProcessingError)
        {
            r.Load.Fail(-1, r.Body.error ?? "The page could not be read.");
            return;
        }
        var text = r.Body.text ?? "";
        var html = r.Body.contentType.Length == 0 || r.Body.contentType.Contains("html", StringComparison.OrdinalIgnoreCase);
        var refresh = html ? HtmlText.RefreshTarget(r.Load.url, text) : null;
        if (refresh is not null)
        {
            r.Load.Redirect(refresh);
            return;
        }
        var page = html
            ? HtmlText.Read(r.Load.url, status, text)
            : r.Body.contentType.StartsWith("text/", StringComparison.OrdinalIgnoreCase)
                ? new WebPage(r.Load.url, status, "", text, [])
                : new WebPage(r.Load.url, status, "", "(" + r.Body.contentType + ")", []);
        if (status < 400) _cache[r.Load.url] = page;
        r.Load.Finish(page);
    }

    public void Stop()
    {
        if (_running is not { } r) return;
        _running = null;
        r.Request.Dispose();
        r.Load.Fail(-999, "Request aborted");
    }

    public void CleanCache() => _cache.Clear();
}
