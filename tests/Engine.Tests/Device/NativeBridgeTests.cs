/*
 * Checks the bridge between platform classes and scene scripts. An answer travels from a scripted
 * platform class, by node and method name, to a marked handler on the named node's script. It is
 * posted on a worker thread and delivered when the host runs a frame, on the thread that runs it.
 */
using Engine.Device;

namespace Engine.Tests.Device;

[Collection(DeviceLogCollection.Name)]
public class NativeBridgeTests
{
    private sealed class SignInPage : ScriptBehaviour
    {
        public readonly List<string> log = new();

        /// <summary>
        /// The thread id goes last so that the test can compare the end of the entry with its own
        /// thread.
        /// </summary>
        [MessageHandler]
        public void onResp(string code) => log.Add($"onResp {code} @{Time.frameCount} t{Environment.CurrentManagedThreadId}");

        [MessageHandler]
        private void LoginFail(string message) => log.Add("LoginFail " + message);

        /// <summary>
        /// Public but unmarked, so a message naming it has to be refused.
        /// </summary>
        public void Secret(string arg) => log.Add("Secret " + arg);
    }

    [Fact]
    public void Unknown_platform_classes_throw()
    {
        using var host = new HeadlessHost();
        Devices.Install(host.Context, new DeviceSettings());
        Assert.Throws<NativeBridgeException>(() => new NativeClass("com.example.Missing"));
    }

    [Fact]
    public void Messages_reach_only_marked_handlers_and_may_be_posted_from_any_thread()
    {
        using var host = new HeadlessHost();
        Devices.Install(host.Context, new DeviceSettings());
        var page = new SceneObject("LogInUi").AddComponent<SignInPage>();
        var scripted = new ScriptedNativeClass(host.Context, "com.example.Answers");
        Devices.For(host.Context).nativeBridge.Register(scripted);
        var worker = new Thread(() => scripted.Answer("LogInUi", "onResp", "from-pool"));
        worker.Start();
        // Joining makes sure the answer has been posted before the frame runs. The log is still
        // empty afterwards, so posting does not call the handler.
        worker.Join();
        Assert.False(NodeMessages.Send("LogInUi", "Secret", "x"));
        // Methods inherited from object cannot be reached by name either.
        Assert.False(NodeMessages.Send("LogInUi", "ToString", "x"));
        Assert.False(NodeMessages.Send("Nobody", "onResp", "x"));
        Assert.Empty(page.log);
        host.RunFrame();
        Assert.Single(page.log);
        Assert.StartsWith("onResp from-pool", page.log[0], StringComparison.Ordinal);
        Assert.EndsWith("t" + Environment.CurrentManagedThreadId, page.log[0], StringComparison.Ordinal);
    }
}
