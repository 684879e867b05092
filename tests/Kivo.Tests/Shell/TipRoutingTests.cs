/*
 * Checks how App.ShowTip chooses a receiver, rewrites known network errors and writes the log,
 * with fakes in place of the screen managers. The constructor registers one FakeTipReceiver for
 * each of four scenes. ShowTip hands a tip to the receiver of App.CurrentScence and logs it if its
 * kind is error. Tests therefore compare both the tips the fakes recorded and the log texts.
 */
using Engine;

namespace Kivo.Tests.Shell;

[Collection("App")]
public sealed class TipRoutingTests : AppTestBase
{
    private readonly App _app;
    private readonly Dictionary<ScenceEnum, FakeTipReceiver> _receivers = new();

    public TipRoutingTests()
    {
        _app = StartApp();
        foreach (var scene in new[] { ScenceEnum.main, ScenceEnum.arcamera, ScenceEnum.qrscan, ScenceEnum.webview })
        {
            var receiver = new SceneObject(scene + "Manager").AddComponent<FakeTipReceiver>();
            _receivers[scene] = receiver;
            // The receiver is declared inside the loop body, so each lambda captures its own one
            // and not the last one created.
            AppLinks.SetTipReceiver(scene, _ => receiver);
        }
    }

    [Theory]
    [InlineData(ScenceEnum.main)]
    [InlineData(ScenceEnum.arcamera)]
    [InlineData(ScenceEnum.qrscan)]
    [InlineData(ScenceEnum.webview)]
    public void A_tip_goes_to_the_manager_of_the_scene_in_front_only(ScenceEnum scene)
    {
        _app.CurrentScence = scene;

        _app.ShowTip("已收藏", ConfCore.attention, true);
        _app.ShowTip("加载失败", ConfCore.err, false);

        foreach (var (s, r) in _receivers)
        {
            // The other receivers must stay empty, so a tip sent to all of them would fail here.
            if (s == scene) Assert.Equal([("已收藏", "attention", true), ("加载失败", "error", false)], r.Tips);
            else Assert.Empty(r.Tips);
        }
        Assert.Equal(["show error tip:" + scene + ":加载失败"], LogTexts());
    }

    [Theory]
    [InlineData(ScenceEnum.usercenterwebview)]
    [InlineData(ScenceEnum.userCenterWebviewForSetting)]
    [InlineData(ScenceEnum.none)]
    public void User_centre_scenes_show_no_tip_but_error_tips_are_logged(ScenceEnum scene)
    {
        _app.CurrentScence = scene;

        _app.ShowTip("x", ConfCore.err, true);
        _app.ShowTip("y", ConfCore.attention, true);

        Assert.All(_receivers.Values, r => Assert.Empty(r.Tips));
        Assert.Equal(["show error tip:" + scene + ":x"], LogTexts());
        // These scenes also refuse registration, so a receiver cannot be attached to them by
        // mistake.
        Assert.Throws<ArgumentException>(() => AppLinks.SetTipReceiver(scene, _ => _receivers[ScenceEnum.main]));
    }

    [Fact]
    public void A_tip_for_a_missing_or_destroyed_manager_is_dropped_and_still_logged()
    {
        var node = new SceneObject("ArManager");
        var onNode = node.AddComponent<FakeTipReceiver>();
        // Replaces the fake for main with a lookup that runs for each tip, so it follows
        // SomeManager as it changes from null to a node and then to a destroyed node.
        AppLinks.SetTipReceiver(ScenceEnum.main, app => AppLinks.On<FakeTipReceiver>(app.SomeManager));

        _app.ShowTip("no manager yet", ConfCore.err, true);
        _app.SomeManager = node;
        _app.ShowTip("shown", ConfCore.attention, true);
        // SomeManager still refers to the destroyed node, so the lookup must treat that like a
        // missing manager. The fake itself can still be read afterwards.
        EngineObject.DestroyImmediate(node);
        _app.ShowTip("manager gone", ConfCore.err, true);

        Assert.Equal([("shown", "attention", true)], onNode.Tips);
        Assert.Equal(["show error tip:main:no manager yet", "show error tip:main:manager gone"], LogTexts());
    }

    /// <summary>
    /// The err row matters most: None is passed on even as an error but must not create a log file,
    /// because it is a command to clear and not a message.
    /// </summary>
    [Theory]
    [InlineData(ConfCore.err)]
    [InlineData(ConfCore.attention)]
    public void None_is_handed_on_to_clear_the_tips_and_never_logged(string kind)
    {
        _app.ShowTip(ConfCore.None, kind, false);

        Assert.Equal([("None", kind, false)], _receivers[ScenceEnum.main].Tips);
        Assert.False(File.Exists(ConfCore.LogPath));
    }

    /// <summary>
    /// Matching looks for parts of the text and respects case, so lower-case "malformed url" passes
    /// unchanged. A text with both a connection and an address error gets the connection wording,
    /// so that check has to win.
    /// </summary>
    [Theory]
    [InlineData("Cannot connect to destination host", "请确保网络正常!")]
    [InlineData("No Internet Connection; Malformed URL", "请确保网络正常!")]
    [InlineData("Malformed URL", "收到不合法的网络地址!")]
    [InlineData("malformed url", "malformed url")]
    [InlineData("404 Not Found", "404 Not Found")]
    public void Known_network_errors_are_shown_and_logged_in_the_readers_words(string text, string shown)
    {
        _app.ShowTip(text, ConfCore.err, true);

        Assert.Equal([(shown, "error", true)], _receivers[ScenceEnum.main].Tips);
        Assert.Equal(["show error tip:main:" + shown], LogTexts());
    }

    [Fact]
    public void The_wait_tip_stays_open_as_an_attention_tip()
    {
        _app.CurrentScence = ScenceEnum.qrscan;

        _app.ShowWait();

        Assert.Equal([("请稍候...", "attention", false)], _receivers[ScenceEnum.qrscan].Tips);
        Assert.False(File.Exists(ConfCore.LogPath));
    }
}
