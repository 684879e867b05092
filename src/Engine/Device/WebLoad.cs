namespace Engine.Device;

/// <summary>
/// One page load of a web-view backend, polled by the web view once per frame. It ends with a page,
/// an error, or a redirect that the web view follows itself (so redirects to app schemes become messages).
/// </summary>
public sealed class WebLoad
{
    public WebLoad(string url)
    {
        this.url = url;
    }

    public string url { get; }

    public bool isDone { get; private set; }

    public WebPage? page { get; private set; }

    /// <summary>The address to go on to (HTTP redirect or refresh), relative addresses already resolved.</summary>
    public string? redirect { get; private set; }

    public int errorCode { get; private set; }

    public string? error { get; private set; }

    public void Finish(WebPage result)
    {
        if (isDone) return;
        page = result;
        isDone = true;
    }

    public void Redirect(string to)
    {
        if (isDone) return;
        redirect = to;
        isDone = true;
    }

    public void Fail(int code, string message)
    {
        if (isDone) return;
        errorCode = code;
        error = message;
        isDone = true;
    }
}
