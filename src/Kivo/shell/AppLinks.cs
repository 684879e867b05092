using Engine;

namespace Kivo;

/// <summary>
/// How the shell reaches the screens and services of the other modules: the tip receiver of each scene, the
/// creation of the server API, the session service, the web views' state and the QR-code lookup. Every entry starts
/// absent and does nothing (the session is <see cref="SignedOutSession"/>); the composition root
/// (<c>Kivo.Scenes.KivoModules.Install</c>) sets the entries of the modules built in. Tests replace entries; the
/// process reset returns them to absent and wires them again.
/// </summary>
public static class AppLinks
{
    private static readonly Dictionary<ScenceEnum, Func<App, ITipReceiver?>> Receivers = new();

    static AppLinks()
    {
        ProcessState.Register(Defaults);
        Defaults();
    }

    /// <summary>Creates, once, the persistent server-API object; run by start-up.</summary>
    public static Action ApiTwoSCreate { get; set; } = static () => { };

    /// <summary>The web view's origin flags; absent while no web view service exists.</summary>
    public static Func<IWebViewOrigin?> WebView { get; set; } = static () => null;

    /// <summary>The web view's address and flags; absent while no web view service exists.</summary>
    public static Func<IWebViewState?> WebViewState { get; set; } = static () => null;

    /// <summary>The user-centre web view's address; absent while the user-centre view is not built in.</summary>
    public static Func<IUserCenterWebViewState?> UserCenterWebView { get; set; } = static () => null;

    /// <summary>The session service: sign-in roads, the signed-in flag and the reader's identity.</summary>
    public static Func<IUserSession> UserSession { get; set; } = static () => new SignedOutSession();

    /// <summary>Asks the main server what a QR code stands for ("qrcode/getNetUrlById"); the handler gets the answer and the flag text.</summary>
    public static Action<Dictionary<string, string>, Action<string, string>, string> GetNetUrlById { get; set; } = static (_, _, _) => { };

    /// <summary>Deletes the cookies of the web-view component.</summary>
    public static Action ClearWebViewCookies { get; set; } = static () => { };

    /// <summary>The open book's AR list for the AR camera screen; absent while no book service exists.</summary>
    public static Func<IArBook?> ArBook { get; set; } = static () => null;

    /// <summary>Tells the AR scan that the scan button, not a list row, opens the AR camera.</summary>
    public static Action ArScanFromScanButton { get; set; } = static () => { };

    /// <summary>Ends the selection modes of the favourites lists (the scan button leaves them).</summary>
    public static Action ClearFavorOptions { get; set; } = static () => { };

    /// <summary>Signs the reader in again by the unique id the user centre reported, with no follow-up action.</summary>
    public static Action ReAutoLoginForUserCenterByUniqueId { get; set; } = static () => { };

    /// <summary>The state of the user-centre view: <see cref="ScenceEnum.userCenterWebviewForSetting"/> once the reader closed his settings.</summary>
    public static Func<ScenceEnum> UserCenterScence { get; set; } = static () => ScenceEnum.none;

    /// <summary>Sets who receives the tips while <paramref name="scene"/> is in front. The user-centre scenes show no tips.</summary>
    public static void SetTipReceiver(ScenceEnum scene, Func<App, ITipReceiver?> receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (!ShowsTips(scene)) throw new ArgumentException($"The scene {scene} shows no tips.", nameof(scene));
        lock (Receivers) Receivers[scene] = receiver;
    }

    /// <summary>The component of type <typeparamref name="T"/> on <paramref name="node"/>; null for a missing or destroyed node.</summary>
    public static T? On<T>(SceneObject? node) where T : class => EngineObject.IsNull(node) ? null : node!.GetComponent<T>();

    internal static bool ShowsTips(ScenceEnum scene) => scene is ScenceEnum.main or ScenceEnum.arcamera or ScenceEnum.qrscan or ScenceEnum.webview;

    internal static ITipReceiver? TipReceiver(App app, ScenceEnum scene)
    {
        Func<App, ITipReceiver?>? find;
        lock (Receivers)
        {
            if (!Receivers.TryGetValue(scene, out find)) return null;
        }
        var receiver = find(app);
        return receiver is EngineObject o && EngineObject.IsNull(o) ? null : receiver;
    }

    /// <summary>Every entry absent: no tip receivers, no services.</summary>
    private static void Defaults()
    {
        lock (Receivers) Receivers.Clear();
        ApiTwoSCreate = static () => { };
        WebViewState = static () => null;
        WebView = static () => WebViewState();
        UserCenterWebView = static () => null;
        var session = new SignedOutSession();
        UserSession = () => session;
        GetNetUrlById = static (_, _, _) => { };
        ClearWebViewCookies = static () => { };
        ClearFavorOptions = static () => { };
        ArScanFromScanButton = static () => { };
        ArBook = static () => null;
        ReAutoLoginForUserCenterByUniqueId = static () => { };
        UserCenterScence = static () => ScenceEnum.none;
    }
}
