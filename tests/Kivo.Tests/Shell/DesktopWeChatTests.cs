/*
 * Drives the desktop WeChat class through static bridge calls and checks what comes back to a
 * listening scene object, in frames that are run by hand on a headless host. Setup installs the
 * device layer, then the WeChat class, then the page, and the tests act on the sign-in field or
 * read the recorded install requests. Answers reach the page as messages during a frame, so a test
 * has to run one before it reads the log. A test that takes a host from Setup must dispose it.
 */
using Engine;
using Engine.Device;
using Kivo.Androids;
using Microsoft.Extensions.Configuration;

namespace Kivo.Tests.Shell;

/// <summary>The desktop WeChat and package-install class: sign-in through its field, refusals, no package ever run.</summary>
public sealed class DesktopWeChatTests
{
    private sealed class SignInPage : ScriptBehaviour
    {
        public readonly List<string> log = new();

        [MessageHandler]
        public void onResp(string code) => log.Add($"onResp {code} @{Time.frameCount} t{Environment.CurrentManagedThreadId}");

        [MessageHandler]
        private void LoginFail(string message) => log.Add("LoginFail " + message);
    }

    /// <summary>
    /// With register false, both the prepare and the registration call are left out, so a later
    /// weiLogin meets a class that holds no app id. Receiver is left unset, and the answers then
    /// arrive at the object named LogInUi.
    /// </summary>
    private static (HeadlessHost Host, SignInPage Page, NativeClass Bridge) Setup(bool register = true)
    {
        var host = new HeadlessHost();
        Devices.Install(host.Context, new DeviceSettings());
        DesktopWeChatInterface.Install(host.Context, new WeChatSettings { DemoCode = "code-123" });
        var page = new SceneObject("LogInUi").AddComponent<SignInPage>();
        var bridge = new NativeClass(DesktopWeChatInterface.ClassName);
        if (register)
        {
            bridge.CallStatic("prepare");
            bridge.CallStatic("RegisterToWeChat", "wx-app");
        }
        return (host, page, bridge);
    }

    [Fact]
    public void WeChat_sign_in_answers_on_the_main_thread_in_a_later_frame()
    {
        var (host, page, bridge) = Setup();
        using var _h = host;
        var signIn = DesktopWeChatInterface.For(host.Context)!.signIn;
        host.RunFrame();
        bridge.CallStatic("weiLogin");
        Assert.True(signIn.isOpen);
        Assert.Equal(("微信登录", "code-123"), (signIn.title, signIn.text));
        // Taken before Submit because the answer must carry the next number: submitted in frame n,
        // it is logged as n + 1, on the thread that runs the test.
        var frame = host.frameCount;
        signIn.Submit();
        // Submit only queues the answer; a page called from inside Submit would already have an
        // entry here.
        Assert.Empty(page.log);
        host.RunFrame();
        Assert.Equal([$"onResp code-123 @{frame + 1} t{Environment.CurrentManagedThreadId}"], page.log);

        bridge.CallStatic("weiLogin");
        // The page is switched off before the cancel, and the refusal must still reach it. The
        // onResp entry of the first sign-in stays in the log, so only the newest entry is read.
        page.sceneObject.SetActive(false);
        signIn.Cancel();
        host.RunFrame();
        Assert.Equal("LoginFail " + DesktopWeChatInterface.CancelMessage, page.log[^1]);
    }

    [Fact]
    public void Sign_in_before_registering_fails_and_unknown_methods_throw()
    {
        var (host, page, bridge) = Setup(register: false);
        using var _h = host;
        bridge.CallStatic("weiLogin");
        // A refused sign-in opens no field, yet its message takes the same road as an answer and
        // is read after a frame.
        Assert.False(DesktopWeChatInterface.For(host.Context)!.signIn.isOpen);
        host.RunFrame();
        Assert.Equal(["LoginFail " + DesktopWeChatInterface.NotRegisteredMessage], page.log);
        Assert.Throws<NativeBridgeException>(() => bridge.CallStatic("launchMiniProgram"));
    }

    [Fact]
    public void Installing_a_package_never_runs_it()
    {
        var (host, _, bridge) = Setup();
        using var _h = host;
        var dir = Path.Combine(host.Context.App.persistentDataPath, "Apk");
        Directory.CreateDirectory(dir);
        var marker = Path.Combine(dir, "ran");
        var package = Path.Combine(dir, "kivo.apk");
        // The package is really a shell script that would create the marker file if anything
        // started it, so a missing marker after three frames shows that it was not run.
        File.WriteAllText(package, "#!/bin/sh\ntouch '" + marker + "'\n");
        // Without the execute permission a launch would fail by itself, and the missing marker
        // would prove nothing.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(package, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var heard = new List<PackageInstallRequest>();
        var weChat = DesktopWeChatInterface.For(host.Context)!;
        weChat.installRequested += heard.Add;

        var answer = bridge.CallStaticText("installApk", package);
        host.RunFrames(3);
        Assert.Equal(DesktopWeChatInterface.InstallAnswer, answer);
        Assert.False(File.Exists(marker));
        var request = Assert.Single(weChat.installRequests);
        // The request describes the file on disk, so its length is compared with a fresh FileInfo;
        // the event must have carried an equal request exactly once.
        Assert.Equal((package, true, new FileInfo(package).Length), (request.path, request.fileExists, request.length));
        Assert.Equal([request], heard);
    }

    [Fact]
    public void The_sign_in_field_is_one_of_the_device_text_fields_and_the_panel_shows_it()
    {
        var (host, _, bridge) = Setup();
        using var _h = host;
        var devices = Devices.For(host.Context);
        var signIn = DesktopWeChatInterface.For(host.Context)!.signIn;
        Assert.Contains(signIn, devices.prompts);

        bridge.CallStatic("weiLogin");
        // The panel picks up a change of field during a frame, so opening and cancelling are each
        // followed by one before the panel is read.
        host.RunFrame();

        Assert.Equal("code-123", devices.panels.promptField?.text);
        signIn.Cancel();
        host.RunFrame();
        Assert.Null(devices.panels.promptField);
    }

    [Fact]
    public void Settings_give_the_code_and_the_receiver_and_blank_values_keep_the_defaults()
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["WeChat:DemoCode"] = " abc ",
            ["WeChat:Receiver"] = "",
        }).Build();
        // The code is trimmed, so " abc " becomes "abc", while an empty receiver counts as not
        // given and falls back to the default.
        var s = WeChatSettings.From(config);
        Assert.Equal(("abc", WeChatSettings.DefaultReceiver), (s.DemoCode, s.Receiver));
    }
}
