using System.Text;

namespace Engine.Networking;

/// <summary>
/// A frame-polled HTTP request. Make it on the main thread, set headers, then <see cref="SendWebRequest"/>
/// and yield the returned operation from a task (or poll <see cref="isDone"/>). The exchange runs on the pool;
/// its outcome is handed to the main thread, so every result (<see cref="isDone"/>, <see cref="result"/>,
/// <see cref="error"/>, <see cref="responseCode"/>, the response headers, the handler's data) changes there only,
/// in the queue phase of the frame after the answer came in. Progress values are sampled once per frame there too.
/// <para>
/// Errors: an answer with status 400 or more gives "HTTP/1.1 " + code + " " + the standard reason phrase
/// (<see cref="WebRequestResult.ProtocolError"/>); so does a redirect not followed, 304, 204 or 205 when a download
/// handler expects a body. Without a usable answer (<see cref="WebRequestResult.ConnectionError"/>):
/// "Cannot resolve destination host", "Cannot connect to destination host", "No Internet Connection",
/// "Malformed URL", "Request timeout", "Request aborted", "Unable to complete SSL connection", "Too many redirects",
/// "Unknown Error".
/// </para>
/// <para>
/// The time-out runs on the engine's clock (the host's real-time clock; a manual one in tests) and is checked once
/// per frame. Redirects are followed (up to 10; one more fails with "Too many redirects"); automatic cookies are off: "Set-Cookie" is only reported, and cookies are
/// sent only as a "Cookie" header the caller sets. "file://" addresses read a local file.
/// </para>
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Headers owned by the transport; setting one would break the framing of the exchange.</summary>
    private static readonly HashSet<string> ReservedHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Host", "Content-Length", "Transfer-Encoding", "Connection", "Keep-Alive", "TE", "Trailer", "Upgrade", "Expect",
    };

    private readonly EngineContext _ctx;
    private readonly List<KeyValuePair<string, string>> _requestHeaders = new();
    private string? _url;
    private string _method;
    private DownloadHandler? _downloadHandler;
    private UploadHandler? _uploadHandler;
    private int _timeout;
    private WebRequestAsyncOperation? _operation;
    private WebTransfer? _transfer;
    private Dictionary<string, string>? _responseHeaders;
    private bool _abortRequested;
    private double _sentAt;
    private bool _disposed;

    /// <summary>Makes a request; nothing is sent before <see cref="SendWebRequest"/>. Main thread only.</summary>
    public WebRequest(string? url = null, string method = "GET", DownloadHandler? downloadHandler = null, UploadHandler? uploadHandler = null)
    {
        _ctx = EngineContext.Current;
        _ctx.CheckMainThread();
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        _url = url;
        _method = method;
        _downloadHandler = downloadHandler;
        _uploadHandler = uploadHandler;
        var seconds = _ctx.Settings.RequestTimeoutSeconds;
        _timeout = seconds > 0 ? (int)Math.Min(int.MaxValue, Math.Ceiling(seconds)) : 0;
    }

    /// <summary>A GET whose answer is kept in a <see cref="DownloadHandlerBuffer"/>.</summary>
    public static WebRequest Get(string url) => new(url, "GET", new DownloadHandlerBuffer());

    /// <summary>A POST of <paramref name="postData"/> as UTF-8 with the given Content-Type; the answer is kept in a buffer.</summary>
    public static WebRequest Post(string url, string postData, string contentType) =>
        new(url, "POST", new DownloadHandlerBuffer(), new UploadHandlerRaw(Encoding.UTF8.GetBytes(postData ?? "")) { contentType = contentType });

    /// <summary>A PUT of <paramref name="bodyData"/> as UTF-8; the answer is kept in a buffer.</summary>
    public static WebRequest Put(string url, string bodyData) => Put(url, Encoding.UTF8.GetBytes(bodyData ?? ""));

    /// <summary>A PUT of the bytes; the answer is kept in a buffer.</summary>
    public static WebRequest Put(string url, byte[] bodyData) =>
        new(url, "PUT", new DownloadHandlerBuffer(), new UploadHandlerRaw(bodyData));

    /// <summary>
    /// Clears the layer's own cookies. Automatic cookies are off, so the layer stores none and this leaves
    /// any cookie the app keeps itself untouched; it is the step to call when a session is refused.
    /// </summary>
    public static void ClearCookieCache() => HttpTransport.Current.ClearCookies();

    public string? url
    {
        get => _url;
        set
        {
            CheckModifiable();
            _url = value;
        }
    }

    /// <summary>The HTTP method, e.g. "GET", "POST", "PUT".</summary>
    public string method
    {
        get => _method;
        set
        {
            CheckModifiable();
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _method = value;
        }
    }

    /// <summary>Receives the answer body; without one the body is read and dropped.</summary>
    public DownloadHandler? downloadHandler
    {
        get => _downloadHandler;
        set
        {
            CheckModifiable();
            _downloadHandler = value;
        }
    }

    public UploadHandler? uploadHandler
    {
        get => _uploadHandler;
        set
        {
            CheckModifiable();
            _uploadHandler = value;
        }
    }

    /// <summary>Seconds on the engine's real-time clock after which the request fails with "Request timeout"; 0 waits
    /// for ever. Starts from the engine setting RequestTimeoutSeconds.</summary>
    public int timeout
    {
        get => _timeout;
        set
        {
            CheckModifiable();
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeout = value;
        }
    }

    public bool isDone { get; private set; }

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Null unless the request failed; see the class summary for the texts.</summary>
    public string? error { get; private set; }

    /// <summary>The status of the final answer (after redirects); 0 while none has been received.</summary>
    public long responseCode { get; private set; }

    /// <summary>Body bytes received so far.</summary>
    public ulong downloadedBytes { get; private set; }

    /// <summary>Body bytes sent so far.</summary>
    public ulong uploadedBytes { get; private set; }

    /// <summary>0 to 1; the download handler's progress when there is one. 0 while the length is unknown.</summary>
    public float downloadProgress { get; private set; }

    /// <summary>0 to 1: the share of the body sent (1 once answered when there is no body).</summary>
    public float uploadProgress { get; private set; }

    /// <summary>Sets a request header, replacing one of the same name (any case). An empty value is sent as such.</summary>
    public void SetRequestHeader(string name, string value)
    {
        CheckModifiable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!IsToken(name)) throw new ArgumentException($"\"{name}\" is not a valid header name.", nameof(name));
        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0) throw new ArgumentException("A header value cannot hold line breaks.", nameof(value));
        if (ReservedHeaders.Contains(name)) throw new ArgumentException($"The header \"{name}\" is set by the transport.", nameof(name));
        var i = IndexOfHeader(name);
        var entry = new KeyValuePair<string, string>(name, value);
        if (i >= 0) _requestHeaders[i] = entry;
        else _requestHeaders.Add(entry);
    }

    public string? GetRequestHeader(string name)
    {
        var i = IndexOfHeader(name);
        return i >= 0 ? _requestHeaders[i].Value : null;
    }

    /// <summary>
    /// One answer header by name, in any case, verbatim; null when absent or before the answer. A header the
    /// answer repeats (several "Set-Cookie" lines) comes back as its values joined with ", ", in answer order.
    /// </summary>
    public string? GetResponseHeader(string name) => _responseHeaders?.GetValueOrDefault(name);

    /// <summary>A copy of all answer headers (names in any case), or null before an answer.</summary>
    public Dictionary<string, string>? GetResponseHeaders() =>
        _responseHeaders is null ? null : new Dictionary<string, string>(_responseHeaders, StringComparer.OrdinalIgnoreCase);

    /// <summary>The number of requests of the engine on this thread that are sent and not yet done (their outcome not yet published).</summary>
    public static int inFlightCount => WebRequestPump.For(EngineContext.Current).Count;

    /// <summary>Sends the request once. The operation is done, at the earliest, in the next frame. Main thread only.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        _ctx.CheckMainThread();
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation is not null) throw new InvalidOperationException("A web request can be sent only once.");
        _operation = new WebRequestAsyncOperation(this);
        if (_abortRequested) return PublishLater(WebOutcome.Failed(WebErrors.Aborted));
        if (!HttpTransport.TryParseAddress(_url, allowFile: true, out var uri)) return PublishLater(WebOutcome.Failed(WebErrors.MalformedUrl));
        if (!uri.IsFile && !uri.IsLoopback && _ctx.App.internetReachability == NetworkReachability.NotReachable)
        {
            return PublishLater(WebOutcome.Failed(WebErrors.NoInternet));
        }
        _transfer = new WebTransfer(uri, _method, _requestHeaders.ToArray(), _uploadHandler, _downloadHandler, _ctx.Http,
            outcome => _ctx.Post(() => Publish(outcome)));
        _sentAt = _ctx.realtimeSinceStartup;
        WebRequestPump.For(_ctx).Add(this);
        _transfer.Start();
        return _operation;
    }

    /// <summary>Stops the request; it becomes done with "Request aborted" in a following frame. Main thread only.</summary>
    public void Abort()
    {
        _ctx.CheckMainThread();
        if (isDone || _abortRequested) return;
        _abortRequested = true;
        _transfer?.Abort();
    }

    /// <summary>Aborts a request in flight and disposes both handlers. Main thread only.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Abort();
        _disposed = true;
        _downloadHandler?.Dispose();
        _uploadHandler?.Dispose();
    }

    /// <summary>Main thread, once per frame while in flight.</summary>
    internal void Sample()
    {
        var t = _transfer!;
        if (_timeout > 0 && !_abortRequested && _ctx.realtimeSinceStartup - _sentAt >= _timeout) t.TimeOut();
        var received = t.Received;
        var expected = t.Expected;
        downloadedBytes = (ulong)received;
        uploadedBytes = (ulong)t.Uploaded;
        if (_downloadHandler is not null)
        {
            _downloadHandler.Sample(received, expected);
            downloadProgress = _downloadHandler.progress;
        }
        else
        {
            downloadProgress = expected > 0 ? (float)Math.Min(1.0, received / (double)expected) : 0f;
        }
        uploadProgress = t.UploadProgress;
        if (_uploadHandler is not null) _uploadHandler.progress = uploadProgress;
        _operation!.SetProgress(downloadProgress);
    }

    private WebRequestAsyncOperation PublishLater(WebOutcome outcome)
    {
        _ctx.Post(() => Publish(outcome));
        return _operation!;
    }

    /// <summary>Main thread: the outcome becomes visible and the operation completes.</summary>
    private void Publish(WebOutcome outcome)
    {
        if (isDone) return;
        if (_transfer is not null)
        {
            Sample();
            WebRequestPump.For(_ctx).Remove(this);
            _transfer.Dispose();
        }
        if (_abortRequested) outcome = WebOutcome.Failed(WebErrors.Aborted, outcome.ResponseCode, outcome.Headers);
        responseCode = outcome.ResponseCode;
        _responseHeaders = outcome.Headers;
        error = outcome.Error;
        result = outcome.Result;
        var succeeded = outcome.Result == WebRequestResult.Success;
        if (succeeded)
        {
            downloadProgress = 1f;
            uploadProgress = 1f;
            if (_uploadHandler is not null) _uploadHandler.progress = 1f;
        }
        if (!_disposed) _downloadHandler?.Publish(succeeded);
        isDone = true;
        _operation!.Complete();
    }

    private void CheckModifiable()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation is not null) throw new InvalidOperationException("A web request cannot be changed once it has been sent.");
    }

    private int IndexOfHeader(string name)
    {
        for (var i = 0; i < _requestHeaders.Count; i++)
        {
            if (string.Equals(_requestHeaders[i].Key, name, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return -1;
    }

    /// <summary>An HTTP token: visible ASCII without separators.</summary>
    private static bool IsToken(string name)
    {
        foreach (var ch in name)
        {
            if (ch <= ' ' || ch >= 0x7f || "\"(),/:;<=>?@[\\]{}".Contains(ch)) return false;
        }
        return true;
    }
}
