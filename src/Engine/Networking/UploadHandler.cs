namespace Engine.Networking;

/// <summary>The body a <see cref="WebRequest"/> sends.</summary>
public abstract class UploadHandler : IDisposable
{
    protected UploadHandler(byte[] data)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
    }

    /// <summary>The bytes sent as the body.</summary>
    public byte[] data { get; }

    /// <summary>
    /// The Content-Type sent with the body unless the request sets its own "Content-Type" header;
    /// when both are absent the body goes out as "application/octet-stream".
    /// </summary>
    public string? contentType { get; set; }

    /// <summary>0 to 1: the share of the body sent, sampled once per frame.</summary>
    public float progress { get; internal set; }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
