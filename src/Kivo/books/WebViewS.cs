using Engine;

namespace Kivo.WebViewM;

/// <summary>The in-app web view's state: the address its scene opens and where it was opened from.</summary>
public class WebViewS : IWebViewState
{
    private static WebViewS _server = new();

    static WebViewS()
    {
        ProcessState.Register(static () => _server = new WebViewS());
    }

    public static WebViewS Server => _server;

    /// <summary>The node of the web view's manager while its scene is enabled.</summary>
    public SceneObject? WebViewManager { get; set; }

    /// <summary>Whether the last resource opened went to the web view.</summary>
    public bool IsInWebView { get; set; } = true;

    /// <summary>Opened from a row of a list.</summary>
    public bool IsComeFromClick { get; set; }

    /// <summary>Shows an AR video.</summary>
    public bool IsComeFromAr { get; set; }

    /// <summary>The address the scene loads.</summary>
    public string? Url { get; set; } = "";

    /// <summary>The page opened for an empty address: the main site's home page.</summary>
    public static string FallbackUrl => ConfCore.BaseUrl;

    public static WebViewS Instance() => _server;

    /// <summary>Whether the text contains "http://" or "https://" (exact characters, anywhere).</summary>
    public static bool CheckUrl(string? url) =>
        url is not null && (url.Contains("http://", StringComparison.Ordinal) || url.Contains("https://", StringComparison.Ordinal));
}
