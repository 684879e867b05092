using Engine.Networking;

namespace Engine.Device;

/// <summary>
/// The desktop web view's pages: fetched over HTTP (the view's own cookies sent and kept) and read into
/// title, text and links. Redirects are not followed here but handed back to the view, one hop at a time,
/// so a redirect to an app scheme becomes a message as on the phone; refresh tags are handed back likewise.
/// Pages are kept for stepping back and forward until <see cref="CleanCache"/>. Only http and https are fetched,
/// bodies up to <see cref="MaxBytes"/>, over the engine's transport, within the engine's request time-out on the
/// engine's clock; failures read as in <see cref="WebErrors"/>.
/// </summary>
public sealed class HttpWebViewBackend : IWebViewBackend
{
    public const int MaxBytes = 8 << 20;

    private readonly Dictionary<string, WebPage> _cache = new(StringComparer.Ordinal);
    private readonly EngineContext _ctx;
    private (Task<Answer> Fetch, WebLoad Load, Uri Uri, CancellationTokenSource Cancel, double Due)? _running;

    public HttpWebViewBackend(EngineContext ctx)
    {
        _ctx = ctx;
    }

    public int cachedPages => _cache.Count;

    public WebLoad Load(string url, bool fromHistory)
    {
        Stop();
        var load = new WebLoad(url);
        if (!HttpTransport.TryParseAddress(url, allowFile: false, out var uri))
        {
            load.Fail(-1, "Only http and https pages can be shown.");
            return load;
        }
        if (fromHistory && _cache.TryGetValue(url, out var cached))
        {
            load.Finish(cached);
            return load;
        }
        var cancel = new CancellationTokenSource();
        var due = _ctx.realtimeSinceStartup + Math.Clamp(_ctx.Settings.RequestTimeoutSeconds, 1, 3600);
        _running = (Fetch(_ctx.Http, uri, WebCookieJar.For(_ctx).HeaderFor(uri), cancel.Token), load, uri, cancel, due);
        return load;
    }

    public void Update()
    {
        if (_running is not { } r) return;
        if (!r.Fetch.IsCompleted)
        {
            if (_ctx.realtimeSinceStartup < r.Due) return;
            // The fetch ends on its own once cancelled; the load fails now, at the time-out.
            _running = null;
            r.Cancel.Cancel();
            r.Load.Fail(-1, WebErrors.Timeout);
            return;
        }
        _running = null;
        r.Cancel.Dispose();
        if (!r.Fetch.IsCompletedSuccessfully)
        {
            r.Load.Fail(-1, r.Fetch.Exception?.GetBaseException() is { } e ? WebErrors.ForTransport(e) : WebErrors.Unknown);
            return;
        }
        var a = r.Fetch.Result;
        if (a.Error is not null)
        {
            r.Load.Fail(-1, a.Error);
            return;
        }
        WebCookieJar.For(_ctx).Keep(r.Uri, a.SetCookie);
        if (a.Status is >= 300 and < 400 && a.Location is not null)
        {
            r.Load.Redirect(Uri.TryCreate(r.Uri, a.Location, out var next) && next.Scheme is "http" or "https" ? next.AbsoluteUri : a.Location);
            return;
        }
        var html = a.ContentType.Length == 0 || a.ContentType.Contains("html", StringComparison.OrdinalIgnoreCase);
        var refresh = html ? HtmlText.RefreshTarget(r.Load.url, a.Text) : null;
        if (refresh is not null)
        {
            r.Load.Redirect(refresh);
            return;
        }
        var page = html
            ? HtmlText.Read(r.Load.url, a.Status, a.Text)
            : new WebPage(r.Load.url, a.Status, "", a.ContentType.StartsWith("text/", StringComparison.OrdinalIgnoreCase) ? a.Text : "(" + a.ContentType + ")", []);
        if (a.Status < 400) _cache[r.Load.url] = page;
        r.Load.Finish(page);
    }

    public void Stop()
    {
        if (_running is not { } r) return;
        _running = null;
        r.Cancel.Cancel();
        r.Load.Fail(-999, WebErrors.Aborted);
    }

    public void CleanCache() => _cache.Clear();

    private static async Task<Answer> Fetch(HttpTransport transport, Uri uri, string cookie, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (cookie.Length > 0) request.Headers.TryAddWithoutValidation("Cookie", cookie);
            using var response = await transport.SendAsync(request, 0, cancel).ConfigureAwait(false);
            var contentType = response.Content.Headers.ContentType?.ToString() ?? "";
            var setCookie = response.Headers.TryGetValues("Set-Cookie", out var sc) ? string.Join(", ", sc) : null;
            var location = response.Headers.Location?.OriginalString;
            if (response.Content.Headers.ContentLength > MaxBytes) return new Answer((int)response.StatusCode, "", "", setCookie, location, "The page is too large to show.");
            await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            using var body = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                if (body.Length + n > MaxBytes) return new Answer((int)response.StatusCode, "", "", setCookie, location, "The page is too large to show.");
                body.Write(buffer, 0, n);
            }
            return new Answer((int)response.StatusCode, contentType, PageText.Decode(body.ToArray(), contentType), setCookie, location, null);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return new Answer(0, "", "", null, null, WebErrors.ForTransport(e));
        }
    }

    private sealed record Answer(int Status, string ContentType, string Text, string? SetCookie, string? Location, string? Error);
}
