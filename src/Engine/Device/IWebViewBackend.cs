namespace Engine.Device;

/// <summary>What fetches and keeps pages for a <see cref="WebView"/>: the desktop's HTTP form, or a script in tests.</summary>
public interface IWebViewBackend
{
    /// <summary>Starts loading an http or https address. <paramref name="fromHistory"/>: a step back or forward (a cached copy may serve).</summary>
    WebLoad Load(string url, bool fromHistory);

    /// <summary>Once per frame on the main thread while loads are under way.</summary>
    void Update();

    /// <summary>Stops the running load, if any.</summary>
    void Stop();

    void CleanCache();
}
