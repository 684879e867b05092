/*
 * Checks that App.ShowTip reaches the real screen managers instead of fakes. The current scene
 * selects the receiver, which is then looked up on App.SomeManager, and the tip lands in that
 * manager's tipGo list. Error tips are also written to the log with the scene's name, whether or
 * not a receiver shows them.
 */
using Engine;
using Kivo.QRScan;

namespace Kivo.Tests.Shell;

/// <summary>The built-in tip receivers: the manager of each screen in front, found on <see cref="App.SomeManager"/>.</summary>
[Collection("App")]
public sealed class SceneTipRoutingTests : MainSceneTestBase
{
    [Fact]
    public void Main_scene_tips_open_under_the_main_scene_manager()
    {
        App.ShowTip("已收藏", ConfCore.attention, true);

        Assert.Single(Manager.tipGo);
        Assert.Same(Root.transform, Manager.tipGo[0].transform.parent);
        Assert.Empty(LogTexts());
    }

    [Theory]
    [InlineData("qrscan")]
    [InlineData("arcamera")]
    public void Tips_of_a_scan_screen_open_under_its_manager_and_error_tips_are_logged_with_its_name(string scene)
    {
        var book = new Scan.TestArBook([]) { AnswerArList = false };
        AppLinks.ArBook = () => book;
        Host.LoadScene(scene, LoadSceneMode.Additive);
        Host.RunFrame();

        App.ShowTip("加载失败", ConfCore.err, true);

        BaseController screen = scene == "qrscan"
            ? EngineObject.FindObjectOfType<QRScanUiManager>()!
            : EngineObject.FindObjectOfType<ArCameraManager>()!;
        Assert.Single(screen.tipGo);
        // The main manager still exists below the additive scene, so its empty list shows that the
        // tip was not delivered twice.
        Assert.Empty(Manager.tipGo);
        Assert.Equal(["show error tip:" + scene + ":加载失败"], LogTexts());
    }

    [Theory]
    [InlineData(ScenceEnum.usercenterwebview)]
    [InlineData(ScenceEnum.webview)]
    public void A_scene_without_a_built_in_receiver_shows_nothing_but_the_error_tip_is_logged(ScenceEnum scene)
    {
        // Only the current scene value changes and no scene is loaded, which is enough because
        // routing goes by this value.
        App.CurrentScence = scene;

        App.ShowTip("x", ConfCore.err, true);

        Assert.Empty(Manager.tipGo);
        Assert.Equal(["show error tip:" + scene + ":x"], LogTexts());
    }

    [Fact]
    public void A_tip_for_a_closed_scan_screen_is_dropped_and_still_logged()
    {
        Host.LoadScene("qrscan", LoadSceneMode.Additive);
        Host.RunFrame();
        // Unloading through SceneManager bypasses the screen's own return path, so CurrentScence
        // stays qrscan while its manager is gone. The tip must then be dropped and not fall back
        // to the main manager.
        SceneManager.UnloadSceneAsync("qrscan");
        Host.RunFrame();

        App.ShowTip("迟到的提示", ConfCore.err, true);

        Assert.Equal(ScenceEnum.qrscan, App.CurrentScence);
        Assert.Empty(Manager.tipGo);
        Assert.Equal(["show error tip:qrscan:迟到的提示"], LogTexts());
    }
}
