namespace Kivo;

/// <summary>The user-centre web view's state: the address its scene opens.</summary>
public interface IUserCenterWebViewState
{
    string? Url { get; set; }

    bool IsInWebView { get; set; }
}
