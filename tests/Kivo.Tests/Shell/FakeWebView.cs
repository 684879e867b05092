namespace Kivo.Tests.Shell;

/// <summary>The web view's and the user-centre view's state, as the web-view modules will hold it.</summary>
public sealed class FakeWebView : IWebViewState, IUserCenterWebViewState
{
    public string? Url { get; set; }

    public bool IsInWebView { get; set; }

    public bool IsComeFromClick { get; set; }

    public bool IsComeFromAr { get; set; }
}
