using System.Text;

namespace Engine.Networking;

/// <summary>
/// Receives the answer body of a <see cref="WebRequest"/>. The receiving steps run on a pool thread,
/// in this order: <see cref="ReceiveResponse"/> once the status and headers are in, <see cref="ReceiveData"/>
/// for each piece of the body, then <see cref="CompleteContent"/> after the last piece, or
/// <see cref="AbortContent"/> when the transfer fails, times out or is aborted. A step that returns false
/// or throws ends the request with <see cref="WebRequestResult.DataProcessingError"/>.
/// <see cref="OnPublished"/> then runs on the main thread, in the frame in which the request becomes done;
/// everything callers read (<see cref="data"/>, <see cref="text"/>, <see cref="error"/>) is set there.
/// <para>
/// The picture receiver (<see cref="DownloadHandlerTexture"/>) has this shape: it keeps the
/// bytes in <see cref="ReceiveData"/>, decodes the pixels in <see cref="CompleteContent"/> on the pool, and
/// creates its texture in <see cref="OnPublished"/>, where engine objects may be made.
/// </para>
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    private long _resumeOffset;
    private string? _workerError;

    /// <summary>True once the request that used this handler is done.</summary>
    public bool isDone { get; private set; }

    /// <summary>Why the handler could not take the answer, when the request ended with a data processing error.</summary>
    public string? error { get; private set; }

    /// <summary>0 to 1: the share of the body received, sampled once per frame; 0 while the length is unknown.</summary>
    public float progress { get; private set; }

    /// <summary>The received bytes, or null when this handler keeps none.</summary>
    public byte[]? data => GetData();

    /// <summary>The received bytes read as UTF-8, or null when this handler keeps none.</summary>
    public string? text => GetText();

    protected virtual byte[]? GetData() => null;

    protected virtual string? GetText()
    {
        var bytes = GetData();
        return bytes is null ? null : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Pool thread: the answer's status, its body length (-1 when unknown) and its headers.</summary>
    protected virtual bool ReceiveResponse(long statusCode, long contentLength, IReadOnlyDictionary<string, string> headers) => true;

    /// <summary>Pool thread: one piece of the body, valid only during the call.</summary>
    protected abstract bool ReceiveData(ReadOnlySpan<byte> data);

    /// <summary>Pool thread: the body is complete.</summary>
    protected virtual bool CompleteContent() => true;

    /// <summary>Pool thread: the transfer ended early; release what the handler holds.</summary>
    protected virtual void AbortContent()
    {
    }

    /// <summary>Main thread: the request is about to be reported done; expose the results.</summary>
    protected virtual void OnPublished()
    {
    }

    /// <summary>Pool thread: records why the handler refuses the answer.</summary>
    protected void SetError(string message) => Volatile.Write(ref _workerError, message);

    /// <summary>Pool thread: the body continues <paramref name="bytes"/> bytes already present, so progress counts them.</summary>
    protected void SetResumeOffset(long bytes) => Interlocked.Exchange(ref _resumeOffset, bytes);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases what callers can read; a transfer still running keeps its own state until it ends.</summary>
    protected virtual void Dispose(bool disposing)
    {
    }

    internal bool CallReceiveResponse(long statusCode, long contentLength, IReadOnlyDictionary<string, string> headers)
    {
        try
        {
            return ReceiveResponse(statusCode, contentLength, headers) || Refused();
        }
        catch (Exception e)
        {
            return Failed(e);
        }
    }

    internal bool CallReceiveData(ReadOnlySpan<byte> chunk)
    {
        try
        {
            return ReceiveData(chunk) || Refused();
        }
        catch (Exception e)
        {
            return Failed(e);
        }
    }

    internal bool CallCompleteContent()
    {
        try
        {
            return CompleteContent() || Refused();
        }
        catch (Exception e)
        {
            return Failed(e);
        }
    }

    internal void CallAbortContent()
    {
        try
        {
            AbortContent();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The transfer has already failed; a failure to release adds nothing callers can act on.
        }
    }

    /// <summary>Main thread: takes a progress sample from the transfer's counters.</summary>
    internal void Sample(long received, long expected)
    {
        var offset = Interlocked.Read(ref _resumeOffset);
        progress = expected > 0 ? (float)Math.Clamp((offset + received) / (double)(offset + expected), 0, 1) : 0f;
    }

    /// <summary>Main thread: the request is done.</summary>
    internal void Publish(bool succeeded)
    {
        error = Volatile.Read(ref _workerError);
        if (succeeded) progress = 1f;
        isDone = true;
        OnPublished();
    }

    private bool Refused()
    {
        if (Volatile.Read(ref _workerError) is null) SetError("The download handler refused the answer.");
        return false;
    }

    private bool Failed(Exception e)
    {
        SetError(e.Message);
        return false;
    }
}
