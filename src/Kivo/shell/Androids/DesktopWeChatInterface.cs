using Engine;
using Engine.Device;

namespace Kivo.Androids;

/// <summary>
/// The desktop form of the app's platform class for WeChat and package install
/// (<see cref="ClassName"/>: "prepare", "RegisterToWeChat", "weiLogin", "installApk"). The program registers it
/// with the engine's devices at start-up (<see cref="Install"/>).
/// "weiLogin" opens the sign-in field (<see cref="SignInTitle"/>) with the demo code filled in; submitting answers
/// "onResp" with the code, cancelling (or an empty code) answers "LoginFail". Answers go as node
/// messages to <see cref="receiver"/> and arrive on the main thread in a later frame.
/// "installApk" never runs anything: it records the request and answers a text fit for a tip.
/// </summary>
public sealed class DesktopWeChatInterface : INativeClass
{
    public const string ClassName = "com.korvantia.book.PerwinWxInterface";
    public const string CancelMessage = "ERR_USER_CANCEL";
    public const string NotRegisteredMessage = "ERR_NOT_REGISTERED";

    /// <summary>What "installApk" answers on the desktop.</summary>
    public const string InstallAnswer = "桌面版不能安装更新包,请前往官网下载最新版本.";

    private readonly EngineContext _ctx;
    private readonly List<PackageInstallRequest> _installs = new();

    public DesktopWeChatInterface(EngineContext ctx, WeChatSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _ctx = ctx;
        demoCode = settings.DemoCode;
        receiver = settings.Receiver;
    }

    /// <summary>Registers a new desktop WeChat class with the engine's devices, its sign-in field among their text fields.</summary>
    public static DesktopWeChatInterface Install(EngineContext ctx, WeChatSettings settings)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var weChat = new DesktopWeChatInterface(ctx, settings);
        var devices = Devices.For(ctx);
        devices.nativeBridge.Register(weChat);
        devices.AddPrompt(weChat.signIn);
        return weChat;
    }

    /// <summary>The desktop WeChat class registered with the engine's devices, or null.</summary>
    public static DesktopWeChatInterface? For(EngineContext ctx) => Devices.For(ctx).nativeBridge.Get<DesktopWeChatInterface>(ClassName);

    public string className => ClassName;

    /// <summary>The scene object that hears "onResp" and "LoginFail".</summary>
    public string receiver { get; set; }

    /// <summary>The code the sign-in field offers.</summary>
    public string demoCode { get; set; }

    public bool isPrepared { get; private set; }

    /// <summary>The WeChat application id given to "RegisterToWeChat"; empty until then.</summary>
    public string appId { get; private set; } = "";

    /// <summary>The sign-in field's title, in the app's language ("WeChat sign-in").</summary>
    public const string SignInTitle = "微信登录";

    /// <summary>The sign-in field.</summary>
    public TextPrompt signIn { get; } = new(SignInTitle, 128);

    public IReadOnlyList<PackageInstallRequest> installRequests => _installs;

    /// <summary>Raised when "installApk" was asked for (the request was recorded, nothing was run).</summary>
    public event Action<PackageInstallRequest>? installRequested;

    public string? CallStatic(string method, IReadOnlyList<string> args)
    {
        switch (method)
        {
            case "prepare":
                isPrepared = true;
                return null;
            case "RegisterToWeChat":
                appId = args.Count > 0 ? args[0] ?? "" : "";
                return null;
            case "weiLogin":
                WeiLogin();
                return null;
            case "installApk":
                return InstallApk(args.Count > 0 ? args[0] ?? "" : "");
            default:
                throw new NativeBridgeException($"java.lang.NoSuchMethodError: no static method \"{method}\" in class {ClassName}");
        }
    }

    private void WeiLogin()
    {
        if (!isPrepared || appId.Length == 0)
        {
            Answer("LoginFail", NotRegisteredMessage);
            return;
        }
        if (signIn.isOpen) return;
        signIn.Open(demoCode,
            code => Answer(code.Trim().Length > 0 ? "onResp" : "LoginFail", code.Trim().Length > 0 ? code.Trim() : CancelMessage),
            () => Answer("LoginFail", CancelMessage));
    }

    private string InstallApk(string path)
    {
        FileInfo? info = null;
        try
        {
            if (path.Length > 0) info = new FileInfo(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or UnauthorizedAccessException)
        {
            info = null;
        }
        var exists = info?.Exists ?? false;
        var request = new PackageInstallRequest(path, exists, exists ? info!.Length : 0, _ctx.frameCount);
        _installs.Add(request);
        Debug.Log($"Package install asked for \"{Path.GetFileName(path)}\"; the desktop build installs no packages.");
        installRequested?.Invoke(request);
        return InstallAnswer;
    }

    private void Answer(string method, string arg) => NodeMessages.Post(_ctx, receiver, method, arg);
}
