namespace Kivo;

/// <summary>The in-app web view's state: the address it opens and where it was opened from.</summary>
public interface IWebViewState : IWebViewOrigin
{
    /// <summary>The address the scene "webview" loads when it starts.</summary>
    string? Url { get; set; }

    bool IsInWebView { get; set; }

    /// <summary>Opened from the AR camera screen.</summary>
    new bool IsComeFromAr { get; set; }
}
