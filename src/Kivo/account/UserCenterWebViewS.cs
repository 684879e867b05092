using Engine;

namespace Kivo.Me;

/// <summary>The user-centre web view's state: the address its scene opens, its cache clearing and the settings page's close.</summary>
public sealed class UserCenterWebViewS : IUserCenterWebViewState
{
    static UserCenterWebViewS()
    {
        ProcessState.Register(Reset);
    }

    private UserCenterWebViewS()
    {
    }

    public static UserCenterWebViewS Server { get; private set; } = new();

    public static UserCenterWebViewS Instance => Server;

    /// <summary>The node of the user-centre manager while its scene is enabled.</summary>
    public SceneObject? WebViewManager;

    public bool IsInWebView { get; set; } = true;

    public string? Url { get; set; } = "";

    /// <summary>Clear the web view's cache and every web cookie at the next opening (set by sign-out).</summary>
    public bool IsClearCache;

    /// <summary><see cref="ScenceEnum.userCenterWebviewForSetting"/> once the settings page asked to close.</summary>
    public ScenceEnum CurrentScence = ScenceEnum.none;

    private static void Reset() => Server = new UserCenterWebViewS();
}
