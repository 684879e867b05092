/*
 * Runs one request on the thread pool, over HTTP or from a local file, and hands its result to a
 * callback. Start launches RunAsync, which picks the source; both ways end in CopyBodyAsync, which
 * feeds the body to the download handler chunk by chunk. Meanwhile the main thread reads the
 * counters, which are shared through Interlocked and volatile fields, and can stop the work by
 * setting a flag and cancelling the token. Dispose comes last, after the outcome is published,
 * because the running exchange still uses the token source.
 */
using System.Buffers;
using System.Net;
using System.Net.Http.Headers;

namespace Engine.Networking;

/// <summary>
/// One exchange of a <see cref="WebRequest"/>, run on the pool. It feeds the download handler, keeps
/// progress counters the main thread samples, and posts its outcome to the engine's main thread.
/// </summary>
internal sealed class WebTransfer : IDisposable
{
    private const int ChunkSize = 64 * 1024;

    private readonly Uri _uri;
    private readonly string _method;
    private readonly KeyValuePair<string, string>[] _headers;
    private readonly byte[]? _body;
    private readonly string? _bodyType;
    private readonly DownloadHandler? _download;
    private readonly HttpTransport _transport;
    private readonly Action<WebOutcome> _publish;
    private readonly CancellationTokenSource _cts = new();
    private long _received;
    private long _expected = -1;
    private long _uploaded;
    /// <summary>
    /// Set on the pool once status and headers are in, and read by the main thread for the upload
    /// progress of a request without a body.
    /// </summary>
    private volatile bool _answered;
    private volatile bool _abortRequested;
    private volatile bool _timedOut;

    public WebTransfer(Uri uri, string method, KeyValuePair<string, string>[] headers, UploadHandler? upload,
        DownloadHandler? download, HttpTransport transport, Action<WebOutcome> publish)
    {
        _uri = uri;
        _method = method;
        _headers = headers;
        _body = upload?.data;
        _bodyType = upload?.contentType;
        _download = download;
        _transport = transport;
        _publish = publish;
    }

    public long Received => Interlocked.Read(ref _received);

    /// <summary>The announced body length, -1 while unknown.</summary>
    public long Expected => Interlocked.Read(ref _expected);

    public long Uploaded => Interlocked.Read(ref _uploaded);

    /// <summary>
    /// With a body, 16384 of 40000 bytes sent gives about 0.41. An empty or missing body has no
    /// share to compute, so it jumps from 0 to 1 when the answer arrives. The cap holds the value
    /// at 1 if the body is written more than once, since the count is not reset.
    /// </summary>
    public float UploadProgress
    {
        get
        {
            if (_body is null || _body.Length == 0) return _answered ? 1f : 0f;
            return (float)Math.Min(1.0, Uploaded / (double)_body.Length);
        }
    }

    /// <summary>
    /// The task is not awaited; RunAsync turns a failed exchange into an outcome, so the caller
    /// learns of it through the callback.
    /// </summary>
    public void Start() => _ = Task.Run(RunAsync);

    /// <summary>Any thread: stops the exchange; its outcome is then "Request aborted".</summary>
    public void Abort()
    {
        // The flag is set before the cancel so that RunAsync sees it when the cancellation
        // surfaces. Without it, ForTransport would report the cancelled call as a time-out.
        _abortRequested = true;
        _cts.Cancel();
    }

    /// <summary>Main thread, when the request's time on the engine clock is up: stops the exchange with "Request timeout".</summary>
    public void TimeOut()
    {
        _timedOut = true;
        _cts.Cancel();
    }

    public void AddUploaded(int count) => Interlocked.Add(ref _uploaded, count);

    /// <summary>Main thread, after the outcome has been published.</summary>
    public void Dispose() => _cts.Dispose();

    private async Task RunAsync()
    {
        // Filled in while the exchange runs, so the catch blocks can still report the status and
        // headers when the body fails halfway.
        var answer = new Answer();
        WebOutcome outcome;
        try
        {
            if (_uri.IsFile) await ReadFileAsync(answer, _cts.Token).ConfigureAwait(false);
            else await ExchangeAsync(answer, _cts.Token).ConfigureAwait(false);
            outcome = IsFailureStatus(answer.Code)
                ? new WebOutcome(WebRequestResult.ProtocolError, WebErrors.ForStatus(answer.Code), answer.Code, answer.Headers)
                : new WebOutcome(WebRequestResult.Success, null, answer.Code, answer.Headers);
        }
        catch (HandlerRefusedException)
        {
            _download?.CallAbortContent();
            // An error status outranks the handler's refusal: a 404 whose body is refused stays a
            // ProtocolError, while a refused 200 becomes a DataProcessingError.
            outcome = IsFailureStatus(answer.Code)
                ? new WebOutcome(WebRequestResult.ProtocolError, WebErrors.ForStatus(answer.Code), answer.Code, answer.Headers)
                : new WebOutcome(WebRequestResult.DataProcessingError, WebErrors.DataProcessing, answer.Code, answer.Headers);
        }
        catch (Exception e)
        {
            _download?.CallAbortContent();
            // The flags are tested before the exception, because a cancelled exchange can surface
            // as different exception types. An abort wins over a time-out when both are set.
            var text = _abortRequested ? WebErrors.Aborted
                : _timedOut ? WebErrors.Timeout
                : e is LocalFileException ? WebErrors.CannotConnect
                : WebErrors.ForTransport(e);
            outcome = WebOutcome.Failed(text, answer.Code, answer.Headers);
        }
        _publish(outcome);
    }

    /// <summary>An error status, or one that brings no body where the download handler expects one.</summary>
    private bool IsFailureStatus(long code) =>
        WebErrors.IsFailureStatus(code, bodyExpected: _download is not null && !_method.Equals("HEAD", StringComparison.OrdinalIgnoreCase));

    private async Task ExchangeAsync(Answer answer, CancellationToken token)
    {
        using var message = BuildMessage();
        using var response = await _transport.SendAsync(message, HttpTransport.RedirectLimit, token).ConfigureAwait(false);
        answer.Code = (int)response.StatusCode;
        answer.Headers = CollectHeaders(response);
        _answered = true;
        // A missing Content-Length, as with a chunked answer, is kept as -1, which the progress
        // code takes as unknown.
        var length = response.Content.Headers.ContentLength ?? -1;
        Interlocked.Exchange(ref _expected, length);
        if (_download is not null && !_download.CallReceiveResponse(answer.Code, length, answer.Headers)) throw new HandlerRefusedException();
        var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false)) await CopyBodyAsync(body, token).ConfigureAwait(false);
    }

    /// <summary>A "file://" address: the file is read as the answer, with status 200.</summary>
    private async Task ReadFileAsync(Answer answer, CancellationToken token)
    {
        FileStream file;
        try
        {
            file = new FileStream(_uri.LocalPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete,
                ChunkSize, FileOptions.Asynchronous | FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Wrapped so that a file that cannot be opened reads as "Cannot connect to destination
            // host". A read error later on is not wrapped and ends as "Unknown Error".
            throw new LocalFileException(e);
        }
        await using (file.ConfigureAwait(false))
        {
            var length = file.Length;
            answer.Code = (int)HttpStatusCode.OK;
            answer.Headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            {
                ["Content-Length"] = length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            _answered = true;
            Interlocked.Exchange(ref _expected, length);
            if (_download is not null && !_download.CallReceiveResponse(answer.Code, length, answer.Headers)) throw new HandlerRefusedException();
            await CopyBodyAsync(file, token).ConfigureAwait(false);
        }
    }

    private async Task CopyBodyAsync(Stream body, CancellationToken token)
    {
        // The pool may hand out a larger array than asked for, so reads are limited to ChunkSize
        // explicitly.
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            int n;
            while ((n = await body.ReadAsync(buffer.AsMemory(0, ChunkSize), token).ConfigureAwait(false)) > 0)
            {
                // The span is valid only during this call: the next read overwrites the buffer,
                // and afterwards it goes back to the pool, so a handler has to copy what it keeps.
                if (_download is not null && !_download.CallReceiveData(buffer.AsSpan(0, n))) throw new HandlerRefusedException();
                Interlocked.Add(ref _received, n);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        // Reached only at the end of the stream; a broken or cancelled read throws first. An empty
        // body comes straight here without any data call.
        if (_download is not null && !_download.CallCompleteContent()) throw new HandlerRefusedException();
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(_method), _uri)
        {
            Version = HttpVersion.Version11,
            VersionPolicy = HttpVersionPolicy.RequestVersionOrLower,
        };
        HttpContent? content = _body is null ? null : new UploadContent(_body, this);
        foreach (var (name, value) in _headers)
        {
            // Returns false for a header that belongs to the content, such as Content-Type, which
            // then falls through to the lines below.
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type, ...) live on the content, so a body-less request gets an empty one.
            content ??= new ByteArrayContent([]);
            content.Headers.TryAddWithoutValidation(name, value);
        }
        // Runs after the caller's headers are added, so a Content-Type set on the request wins
        // over the upload handler's, and the default comes last.
        if (_body is not null && !content!.Headers.Contains("Content-Type"))
        {
            content.Headers.TryAddWithoutValidation("Content-Type", _bodyType ?? "application/octet-stream");
        }
        message.Content = content;
        return message;
    }

    /// <summary>All headers of the answer by name (any case); repeated headers are joined with ", ", each value verbatim.</summary>
    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Collect(headers, response.Headers.NonValidated);
        Collect(headers, response.Content.Headers.NonValidated);
        return headers;
    }

    private static void Collect(Dictionary<string, string> into, HttpHeadersNonValidated headers)
    {
        foreach (var (name, values) in headers)
        {
            var joined = string.Join(", ", values);
            // A name found in both collections is joined rather than overwritten. Two Set-Cookie
            // lines "a=1" and "b=2" come out as "a=1, b=2".
            into[name] = into.TryGetValue(name, out var earlier) ? earlier + ", " + joined : joined;
        }
    }

    private sealed class Answer
    {
        /// <summary>
        /// Stays 0 until an answer arrives, which is how an outcome without one reports its status.
        /// </summary>
        public long Code;
        public Dictionary<string, string>? Headers;
    }

    /// <summary>The download handler refused the answer; its own error says why.</summary>
    private sealed class HandlerRefusedException : Exception;

    private sealed class LocalFileException(Exception inner) : Exception(inner.Message, inner);
}
