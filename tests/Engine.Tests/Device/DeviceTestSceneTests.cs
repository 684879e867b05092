/*
 * Drives the whole test scene as a user would: a page picture is tracked, a QR picture is read,
 * and the button opens the address in a web view. Files, camera and web view backend have to be in
 * place before the scene loads. A scripted backend stands in for a browser.
 */
using System.Diagnostics;
using Engine.Device;
using static Engine.Tests.Device.DeviceFixtures;

namespace Engine.Tests.Device;

[Collection(DeviceLogCollection.Name)]
public class DeviceTestSceneTests
{
    [Fact]
    public void The_test_scene_finds_the_page_shown_and_reads_a_code_then_opens_its_page()
    {
        var (host, devices) = Host();
        using var _h = host;
        var folder = ((PictureCamera)devices.cameras).folder;
        Directory.CreateDirectory(folder);
        // The prefixes a- and b- put the page first and the code second, and the found target
        // bears the file name without its extension.
        File.WriteAllBytes(Path.Combine(folder, "a-page.png"), Png(Page(11, 120, 168), 120, 168));
        var (qr, w, h) = Qr("http://127.0.0.1:9/page.html");
        File.WriteAllBytes(Path.Combine(folder, "b-code.png"), Png(qr, w, h));
        devices.cameras = new PictureCamera(folder);
        devices.webViewBackends = _ => new ScriptedWebViewBackend { autoFinish = true };
        host.RegisterScene(DeviceTestScene.Name, _ => DeviceTestScene.Build());
        host.LoadScene(DeviceTestScene.Name);

        host.RunFrames(10);
        var scene = EngineObject.FindObjectOfType<DeviceTestScene>()!;
        Assert.Equal("a-page", scene.tracker.foundTarget?.target?.name);

        var input = InputState.For(host.Context);
        input.PressKey(KeyCode.RightArrow);
        input.ReleaseKey(KeyCode.RightArrow);
        var clock = Stopwatch.StartNew();
        // The condition also ends the wait after five seconds of real time, so the assert on
        // lastCode is the one that proves a code was read. The sleep gives work outside the frame
        // loop time to finish.
        Assert.True(host.RunUntil(() =>
        {
            Thread.Sleep(1);
            return scene.lastCode.Length > 0 || clock.Elapsed.TotalSeconds > 5;
        }));
        Assert.Equal("http://127.0.0.1:9/page.html", scene.lastCode);
        var open = scene.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.name == "Open");
        open.onClick.Invoke();
        host.RunFrame();
        var web = EngineObject.FindObjectOfType<WebView>()!;
        Assert.Equal(("http://127.0.0.1:9/page.html", true), (web.url, web.isVisible));
    }
}
