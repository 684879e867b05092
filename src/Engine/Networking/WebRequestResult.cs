namespace Engine.Networking;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not done yet.</summary>
    InProgress = 0,

    /// <summary>An answer arrived with a success status and was received completely.</summary>
    Success = 1,

    /// <summary>No answer: the host was not found or not reached, the request timed out, was aborted, or the address was bad.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with an error status (400 and above), or without the body that was expected.</summary>
    ProtocolError = 3,

    /// <summary>The answer arrived but the download handler could not take it (see <see cref="DownloadHandler.error"/>).</summary>
    DataProcessingError = 4,
}
