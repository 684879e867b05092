using Engine;
using Frame.VuskCore.Io;
using Frame.VuskCore.VuskUtils;
using Kivo.Androids;
using Kivo.Camera;
using Kivo.MyUtils;

namespace Kivo;

/// <summary>
/// The application object. Its creation is the app's start-up: the data folders, the configured paths, the log file
/// of the run and the server-API object. Afterwards it routes tips to the manager of the scene in front, writes the
/// log, closes the web-view scenes, switches the status bar and holds the managers the screens register.
/// Main thread only, except <see cref="Log"/>, which any thread may call.
/// </summary>
public sealed class App
{
    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private static readonly object LogGate = new();
    private static App? _server;
    private static string? _startupError;

    static App()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>The tip when the system browser could not open an address.</summary>
    public const string BrowserFailedTip = "无法打开系统浏览器,请确认电脑已安装浏览器";

    private App()
    {
        IsCanRefreshData = true;
        DealWithPath();
    }

    /// <summary>The application object, created on first use.</summary>
    /// <exception cref="AppStartupException">The data folder cannot be set up.</exception>
    public static App Server => Volatile.Read(ref _server) ?? Create();

    /// <summary>The application object when it has been created, else null; never starts the app.</summary>
    internal static App? Created => Volatile.Read(ref _server);

    /// <summary>Whether the book and favourite lists reload when shown again.</summary>
    public bool IsCanRefreshData { get; set; }

    /// <summary>Node of the manager of the scene in front.</summary>
    public SceneObject? SomeManager { get; set; }

    /// <summary>Node of the main UI frame; it also carries the main-scene manager and the status-bar component.</summary>
    public SceneObject? CommonUiManager { get; set; }

    /// <summary>Node of the AR camera screen's UI manager.</summary>
    public SceneObject? ArCameraCommonUiManager { get; set; }

    /// <summary>Node of the account-API executor.</summary>
    public SceneObject? ApiOneManager { get; set; }

    /// <summary>The scene in front; decides where tips go.</summary>
    public ScenceEnum CurrentScence { get; set; } = ScenceEnum.main;

    /// <summary>The camera screen last opened.</summary>
    public CamType CamType { get; set; } = CamType.None;

    /// <summary>The QR scan screen's restart of scanning, run when a web view it opened closes.</summary>
    public Action? ReScan { get; set; }

    /// <summary>The reader's page's refresh of the user record, run when the user-centre settings page closes.</summary>
    public Action? RefreshData { get; set; }

    public static App Instance() => Server;

    /// <summary>
    /// Starts the app unless it has started. False, with one message for the reader, when the data folder cannot be
    /// set up; the program then ends.
    /// </summary>
    public static bool TryStart(out string? error)
    {
        try
        {
            _ = Server;
            error = null;
            return true;
        }
        catch (AppStartupException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Shows a user message through the manager of the scene in front; error tips are also logged.</summary>
    public void ShowTip(string tip, string flagName, bool isAutoClose)
    {
        var shown = NetErrorTip.ConvertZhCn(tip ?? "");
        if (string.Equals(flagName, ConfCore.err, StringComparison.Ordinal) && !string.Equals(shown, ConfCore.None, StringComparison.Ordinal))
        {
            Log("show error tip:" + CurrentScence + ":" + shown);
            Debug.Log(shown);
        }
        if (!AppLinks.ShowsTips(CurrentScence)) return;
        AppLinks.TipReceiver(this, CurrentScence)?.ShowTip(shown, flagName ?? "", isAutoClose);
    }

    /// <summary>The wait tip "请稍候...", kept until "None", a later tip's timer or <see cref="ConfCore.WaitTime"/>.</summary>
    public void ShowWait() => ShowTip(ConfCore.PleaseWait, ConfCore.attention, false);

    /// <summary>
    /// Appends an entry to the log of the run: an empty line, then the local time, ":" and the text. A log file that
    /// cannot be written never fails the caller: the entry goes to the engine log instead.
    /// </summary>
    public void Log(string content)
    {
        var line = DateUtils.GetTime() + ":" + content;
        lock (LogGate)
        {
            try
            {
                FileUtils.Instance().WriteFileInAppend(line, ConfCore.LogPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Debug.LogWarning($"Could not write the log file \"{ConfCore.LogPath}\" ({e.Message}); the entry was: {content}");
            }
        }
    }

    /// <summary>Closes the in-app web view and restores the screen below it. The caller sets <see cref="CurrentScence"/>.</summary>
    public void UnloadS(string sc)
    {
        SceneManager.UnloadSceneAsync(sc);
        var webView = AppLinks.WebView();
        if (webView is { IsComeFromClick: true })
        {
            webView.IsComeFromClick = false;
            return;
        }
        if (webView is { IsComeFromAr: true }) return;
        ReScan?.Invoke();
    }

    /// <summary>Closes the user-centre web view; signs in by the reported id and refreshes the reader's page as needed.</summary>
    public void UnloadUserCenterWebView(string sc, bool isLogin)
    {
        SceneManager.UnloadSceneAsync(sc);
        ShowBar();
        CurrentScence = ScenceEnum.main;
        if (isLogin) AppLinks.ReAutoLoginForUserCenterByUniqueId();
        if (AppLinks.UserCenterScence() == ScenceEnum.userCenterWebviewForSetting) RefreshData?.Invoke();
    }

    /// <summary>Shows the status bar through the main UI frame's status-bar component.</summary>
    public void ShowBar() => AppLinks.On<AppStatusBar>(CommonUiManager)?.Show();

    /// <summary>Hides the status bar through the main UI frame's status-bar component.</summary>
    public void HideBar() => AppLinks.On<AppStatusBar>(CommonUiManager)?.Hide();

    /// <summary>Whether the reader has agreed to the privacy terms (the marker "ag" in the sugar folder).</summary>
    public bool IsAgree() => File.Exists(ConfCore.SugarDir + "/ag");

    public void CreateApiTwoS() => AppLinks.ApiTwoSCreate();

    private static App Create()
    {
        if (_startupError is not null) throw new AppStartupException(_startupError);
        App app;
        try
        {
            app = new App();
        }
        catch (AppStartupException e)
        {
            _startupError = e.Message;
            throw;
        }
        Volatile.Write(ref _server, app);
        UtilLog.AppLog = app.Log;
        Application.urlOpenFailed += static _ => Server.ShowTip(BrowserFailedTip, ConfCore.err, true);
        AppLinks.ApiTwoSCreate();
        return app;
    }

    /// <summary>Creates the data folders (private to the user), checks that the data folder takes files and fills the paths.</summary>
    private static void DealWithPath()
    {
        var pd = Application.persistentDataPath;
        try
        {
            CreatePrivateDir(pd);
            foreach (var name in new[] { ConfCore.Img, ConfCore.Res, ConfCore.Sugar, ConfCore.Coo, ConfCore.Apk, ConfCore.Cache })
            {
                CreatePrivateDir(pd + "/" + name);
            }
            using (new FileStream(Path.Combine(pd, ".write-check"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new AppStartupException($"cannot start: the data folder \"{pd}\" cannot be written ({e.Message}).", e);
        }
        ConfCore.ImgPath = Path.Combine(pd + "/" + ConfCore.Img, ConfCore.ImgName);
        ConfCore.ResDir = pd + "/" + ConfCore.Res + "/";
        ConfCore.SugarDir = pd + "/" + ConfCore.Sugar + "/";
        ConfCore.CooDir = pd + "/" + ConfCore.Coo + "/";
        ConfCore.ApkDir = pd + "/" + ConfCore.Apk + "/";
        ConfCore.CacheDir = pd + "/" + ConfCore.Cache + "/";
        ConfCore.LogPath = Path.Combine(pd, DateUtils.GetDate(0, "yyyy-MM-dd") + ".txt");
        Debug.Log("ConfStr.ResPath:" + ConfCore.ResDir);
    }

    /// <summary>Creates a folder and its missing parents, 0700 on Unix; an existing folder of ours is narrowed to 0700.</summary>
    private static void CreatePrivateDir(string path)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(path))
        {
            FileUtils.Instance().CreateDir(path);
            return;
        }
        if ((File.GetUnixFileMode(path) & ~PrivateFolder) == 0) return;
        try
        {
            File.SetUnixFileMode(path, PrivateFolder);
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogWarning($"The data folder \"{path}\" is open to other users and cannot be narrowed: {e.Message}");
        }
    }

    private static void Reset()
    {
        Volatile.Write(ref _server, null);
        _startupError = null;
        UtilLog.AppLog = Debug.LogError;
    }
}
