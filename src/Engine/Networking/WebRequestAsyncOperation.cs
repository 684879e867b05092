namespace Engine.Networking;

/// <summary>
/// The operation of a sent <see cref="WebRequest"/>; a task can yield it to wait for the answer.
/// Its <see cref="AsyncOperation.progress"/> follows the download progress, sampled once per frame.
/// </summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request)
    {
        webRequest = request;
    }

    public WebRequest webRequest { get; }

    internal void SetProgress(float value) => progress = value;
}
