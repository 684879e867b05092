namespace Engine.Device;

/// <summary>
/// A web-view backend for tests: records every load and finishes it when told (or at once with
/// <see cref="autoFinish"/>), with a page, an error or a redirect.
/// </summary>
public sealed class ScriptedWebViewBackend : IWebViewBackend
{
    private readonly List<string> _loads = new();
    private WebLoad? _pending;

    /// <summary>Finish every load at once with an empty page of status 200.</summary>
    public bool autoFinish { get; set; }

    /// <summary>The addresses loaded, in order (steps back and forward included).</summary>
    public IReadOnlyList<string> loads => _loads;

    public WebLoad? pending => _pending is { isDone: false } ? _pending : null;

    public int cacheCleans { get; private set; }

    public WebLoad Load(string url, bool fromHistory)
    {
        Stop();
        _loads.Add(url);
        var load = new WebLoad(url);
        if (autoFinish) load.Finish(new WebPage(url, 200, "", "", []));
        else _pending = load;
        return load;
    }

    public void Update()
    {
    }

    public void Stop()
    {
        if (_pending is { isDone: false }) _pending.Fail(-999, "Request aborted");
        _pending = null;
    }

    public void CleanCache() => cacheCleans++;

    /// <summary>Finishes the pending load with a page.</summary>
    public void Finish(string title = "", string text = "", params WebLink[] links) =>
        Take().Finish(new WebPage(_pending!.url, 200, title, text, links));

    public void Fail(int code, string message) => Take().Fail(code, message);

    public void Redirect(string to) => Take().Redirect(to);

    private WebLoad Take() => _pending is { isDone: false } ? _pending : throw new InvalidOperationException("No load is pending.");
}
