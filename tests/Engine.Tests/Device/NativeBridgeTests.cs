using Engine.Device;
using static Engine.Tests.Device.DeviceFixtures;

namespace Engine.Tests.Device;

[Collection(DeviceLogCollection.Name)]
public class NativeBridgeTests
{
    private sealed class SignInPage : ScriptBehaviour
    {
        public readonly List<string> log = new();

        [MessageHandler]
        public void onResp(string code) => log.Add($"onResp {code} @{Time.frameCount} t{Environment.CurrentManagedThreadId}");

        [MessageHandler]
        private void LoginFail(string message) => log.Add("LoginFail " + message);

        public void Secret(string arg) => log.Add("Secret " + arg);
    }

    private static (HeadlessHost Host, SignInPage Page, NativeClass Bridge) Setup(bool register = true)
    {
        var (host, _) = Host(new DeviceSettings { WeChatDemoCode = "code-123", WeChatReceiver = "LogInUi" });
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
        var signIn = Devices.For(host.Context).weChat!.signIn;
        host.RunFrame();
        bridge.CallStatic("weiLogin");
        Assert.True(signIn.isOpen);
        Assert.Equal(("WeChat sign-in", "code-123"), (signIn.title, signIn.text));
        var frame = host.frameCount;
        signIn.Submit();
        Assert.Empty(page.log);
        host.RunFrame();
        Assert.Equal([$"onResp code-123 @{frame + 1} t{Environment.CurrentManagedThreadId}"], page.log);

        bridge.CallStatic("weiLogin");
        page.sceneObject.SetActive(false);
        signIn.Cancel();
        host.RunFrame();
        Assert.Equal("LoginFail " + DesktopWeChatInterface.CancelMessage, page.log[^1]);
    }

    [Fact]
    public void Sign_in_before_registering_fails_and_unknown_classes_and_methods_throw()
    {
        var (host, page, bridge) = Setup(register: false);
        using var _h = host;
        bridge.CallStatic("weiLogin");
        Assert.False(Devices.For(host.Context).weChat!.signIn.isOpen);
        host.RunFrame();
        Assert.Equal(["LoginFail " + DesktopWeChatInterface.NotRegisteredMessage], page.log);
        Assert.Throws<NativeBridgeException>(() => bridge.CallStatic("launchMiniProgram"));
        Assert.Throws<NativeBridgeException>(() => new NativeClass("com.example.Missing"));
    }

    [Fact]
    public void Messages_reach_only_marked_handlers_and_may_be_posted_from_any_thread()
    {
        var (host, page, _) = Setup();
        using var _h = host;
        var scripted = new ScriptedNativeClass(host.Context, "com.example.Answers");
        Devices.For(host.Context).nativeBridge.Register(scripted);
        var worker = new Thread(() => scripted.Answer("LogInUi", "onResp", "from-pool"));
        worker.Start();
        worker.Join();
        Assert.False(NodeMessages.Send("LogInUi", "Secret", "x"));
        Assert.False(NodeMessages.Send("LogInUi", "ToString", "x"));
        Assert.False(NodeMessages.Send("Nobody", "onResp", "x"));
        Assert.Empty(page.log);
        host.RunFrame();
        Assert.Single(page.log);
        Assert.StartsWith("onResp from-pool", page.log[0], StringComparison.Ordinal);
        Assert.EndsWith("t" + Environment.CurrentManagedThreadId, page.log[0], StringComparison.Ordinal);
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
        File.WriteAllText(package, "#!/bin/sh\ntouch '" + marker + "'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(package, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var heard = new List<PackageInstallRequest>();
        var weChat = Devices.For(host.Context).weChat!;
        weChat.installRequested += heard.Add;

        var answer = bridge.CallStaticText("installApk", package);
        host.RunFrames(3);
        Assert.Equal(DesktopWeChatInterface.InstallAnswer, answer);
        Assert.False(File.Exists(marker));
        var request = Assert.Single(weChat.installRequests);
        Assert.Equal((package, true, new FileInfo(package).Length), (request.path, request.fileExists, request.length));
        Assert.Equal([request], heard);
    }
}
