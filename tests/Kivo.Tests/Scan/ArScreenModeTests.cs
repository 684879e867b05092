/*
 * Loads the AR scene with a scripted book and checks what its start leaves behind: tips, scene
 * state, targets, visible cameras and hint text. The constructor starts the app and registers the
 * scenes, because loading goes by scene name. A test then sets its book in AppLinks.ArBook, loads
 * the scene and runs one frame, so the start code sees that book. The click-mode state in
 * ArScanS.Server has to be set before the load as well.
 */
using Engine;
using Engine.UI;
using Kivo.Api.Two;
using Kivo.ArScan;
using Kivo.Scenes;

namespace Kivo.Tests.Scan;

/// <summary>How the AR screen starts: scan mode refuses without a book, click mode hides the scan controls; the scan hint.</summary>
[Collection("App")]
public sealed class ArScreenModeTests : AppTestBase
{
    public ArScreenModeTests()
    {
        _ = StartApp();
        KivoScenes.Register();
    }

    private ArCameraManager Open(TestArBook book)
    {
        AppLinks.ArBook = () => book;
        Host.LoadScene(nameof(ScenceEnum.arcamera), LoadSceneMode.Additive);
        Host.RunFrame();
        return EngineObject.FindObjectOfType<ArCameraManager>()!;
    }

    private static List<string> Tips(BaseController manager) =>
        manager.tipGo.Select(t => t.transform.GetChild(0).GetComponent<Text>()!.text).ToList();

    /// <summary>
    /// The pattern is false for a null scene as well as an unloaded one, so the check still works
    /// after the screen has gone.
    /// </summary>
    private static bool IsLoaded() => SceneManager.GetSceneByName(nameof(ScenceEnum.arcamera)) is { isLoaded: true };

    [Theory]
    [InlineData(false, 3, ArCameraManager.ChooseBookTip)]
    [InlineData(false, 0, ArCameraManager.NoRightTip)]
    [InlineData(true, 1, ArCameraManager.NoArTip)]
    public void Without_a_book_or_its_ar_items_the_screen_tips_and_returns_two_seconds_later(bool selected, int books, string tip)
    {
        // Only the selected book gets as far as asking for its list; that list is empty, so it
        // ends in NoArTip after one request.
        var book = new TestArBook([]) { IsBookSelected = selected, AuthBookCount = books };
        var manager = Open(book);

        Assert.Equal([tip], Tips(manager));
        Assert.Equal(selected ? 1 : 0, book.ArListRequests);
        // 1.9 s is short of the return and 1.9 + 0.2 = 2.1 s is past it, so the pair pins the
        // delay from both sides.
        Host.Advance(1.9);
        Assert.True(IsLoaded());
        Host.Advance(0.2);
        Assert.False(IsLoaded());
        Assert.Equal(ScenceEnum.main, App.Server.CurrentScence);
    }

    [Fact]
    public void A_list_of_videos_only_makes_targets_and_fetches_no_package()
    {
        var book = new TestArBook([new AuthBookDetailArListItemM { model = "v1", cover = "c1", type = 2 }, new AuthBookDetailArListItemM { model = "v2", cover = "c2", type = 2 }]);
        Open(book);
        Host.RunFrames(3);

        var ui = EngineObject.FindObjectOfType<ArCameraCommonUiManager>()!;
        Assert.Empty(book.Fetched);
        // Passing true includes inactive targets, and the filter drops the ImageTarget template,
        // which stands for no item.
        Assert.Equal(["v1", "v2"], ui.arRoot!.GetComponentsInChildren<ImageTargetController>(true)
            .Where(t => t.transform != ui.ImageTarget).Select(t => t.sceneObject.name));
    }

    [Fact]
    public void Click_mode_hides_the_scan_controls_shows_the_model_camera_and_leaves_the_hint()
    {
        ArScanS.Server.IsComeFromClick = true;
        ArScanS.Server.CurrentClickArItemM = new AuthBookDetailArListItemM { model = "m1", cover = "c1", type = 1 };
        var book = new TestArBook([]);
        Open(book);
        var ui = EngineObject.FindObjectOfType<ArCameraCommonUiManager>()!;

        Assert.False(ui.ArCam!.sceneObject.activeSelf || ui.QrCam!.sceneObject.activeSelf || ui.ChongGouModel!.sceneObject.activeSelf);
        Assert.True(ui.ModelCamera!.sceneObject.activeSelf);
        Assert.Equal("", ui.FanHuiBtn!.GetComponentInChildren<Text>(true)!.text);
        // The book's own list is empty, so m1 can only come from the clicked item.
        Assert.Equal(["m1"], book.Fetched);
    }

    [Fact]
    public void The_scan_hint_names_the_book_within_its_budget_with_no_break_spaces()
    {
        var book = new LongNamedBook();
        AppLinks.ArBook = () => book;
        Host.LoadScene(nameof(ScenceEnum.arcamera), LoadSceneMode.Additive);
        Host.RunFrame();
        var ui = EngineObject.FindObjectOfType<ArCameraCommonUiManager>()!;
        // The expected text fills the budget exactly: 8 bytes up to the opening brackets, 39 for
        // the name with a no-break space as one, 2 for the closing brackets and 4 for the last two
        // characters make 53.
        var hint = ui.FanHuiBtn!.GetComponentInChildren<Text>(true)!;

        // 53 GB2312 bytes of the text (a Chinese character counts two), then "...".
        Assert.Equal("请扫描<<机械\u00A0基础\u00A0上册\u00A0第二版\u00A0配套\u00A0AR\u00A0资源\u00A0合集>>中的...", hint.text);
        ui.GetComponent<ArCameraManager>()!.ShowArScanTip(false);
        Assert.Equal("", hint.text);
    }

    /// <summary>
    /// A selected book whose list request does nothing, so no answer disturbs the hint. Its two
    /// names differ, which shows that the hint uses SelectedBookName.
    /// </summary>
    private sealed class LongNamedBook : IArBook
    {
        public bool IsBookSelected => true;

        public int AuthBookCount => 1;

        public string CurrentBookName => "book";

        public string SelectedBookName => "机械 基础 上册 第二版 配套 AR 资源 合集";

        public bool IsDownloading { get; set; }

        public IReadOnlyList<AuthBookDetailArListItemM> ArItems() => [];

        public void GetArList()
        {
        }

        public string? DownLoadModelRes(string modelId, Action? handler = null) => null;
    }
}
