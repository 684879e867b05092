namespace Engine;

/// <summary>The running application: data folder, platform, focus, reachability, quitting.</summary>
public static class Application
{
    private static ApplicationState State => EngineContext.Current.App;

    public static string persistentDataPath => State.persistentDataPath;

    public static RuntimePlatform platform => State.platform;

    public static bool isFocused => State.isFocused;

    public static bool isPlaying => true;

    /// <summary>Raised on the main thread when the system could not open an address given to <see cref="OpenURL"/>.</summary>
    public static event Action<Uri>? urlOpenFailed
    {
        add => State.urlOpenFailed += value;
        remove => State.urlOpenFailed -= value;
    }

    /// <summary>Frames a second the app asks for; -1 (or 0) leaves the host's own rate. The window honours it.</summary>
    public static int targetFrameRate
    {
        get => State.targetFrameRate;
        set => State.targetFrameRate = value;
    }

    public static NetworkReachability internetReachability => State.internetReachability;

    /// <summary>True on the engine's main thread.</summary>
    public static bool isMainThread => EngineContext.CurrentOrNull?.IsMainThread ?? false;

    /// <summary>Asks the host to end the program after this frame.</summary>
    public static void Quit() => State.quitRequested = true;

    /// <summary>Opens an absolute http or https address in the system browser, without a shell; anything else is refused.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning("Refused to open an address that is not an absolute http or https address.");
            return false;
        }
        return State.urlOpener(uri);
    }
}
