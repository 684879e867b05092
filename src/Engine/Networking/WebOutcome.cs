namespace Engine.Networking;

/// <summary>How a transfer ended, handed from the pool to the main thread.</summary>
internal sealed record WebOutcome(WebRequestResult Result, string? Error, long ResponseCode, Dictionary<string, string>? Headers)
{
    /// <summary>A request that got no usable answer.</summary>
    public static WebOutcome Failed(string error, long responseCode = 0, Dictionary<string, string>? headers = null) =>
        new(WebRequestResult.ConnectionError, error, responseCode, headers);
}
