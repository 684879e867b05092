/*
 * Drives the AR screen with real requests to the sample server and checks the targets it builds,
 * the web page it opens and the tokens it asks for. The constructor links a fake web view,
 * registers the scenes, installs the devices and signs the guest in. A test then takes a file
 * token if its pictures have to be accepted, opens the screen through OpenAr and runs frames until
 * the answers are in. Request counts are compared with a count taken just before the step under
 * test, because the server fixture is shared by the class.
 */
using System.Globalization;
using Engine;
using Engine.Device;
using Kivo.Api.Two;
using Kivo.ArScan;
using Kivo.Me;
using Kivo.QRScan;
using Kivo.Scenes;
using Kivo.Tests.Net;
using Kivo.Tests.Shell;

namespace Kivo.Tests.Scan;

/// <summary>The AR camera screen against the sample server: image targets of a book's AR list, a found video page, the QR lookup, the focus token.</summary>
[Collection("App")]
public sealed class ArTargetTests : ServerTestBase, IClassFixture<SampleServerFixture>
{
    private const string TokenEndpoint = "bookQr/file/tokenApp";
    /// <summary>
    /// AppLinks.WebViewState hands out this one instance, so what the app writes to the web view
    /// state can be read back here.
    /// </summary>
    private readonly FakeWebView _web = new();

    public ArTargetTests(SampleServerFixture fixture) : base(fixture)
    {
        AppLinks.WebViewState = () => _web;
        KivoScenes.Register();
        // The web view scene gets an empty builder, so opening a page changes the scene without
        // building a browser.
        Host.RegisterScene(nameof(ScenceEnum.webview), _ => { });
        Devices.Install(Host.Context, new DeviceSettings { PictureFolder = fixture.Folder });
        SignIn(Server.Catalogue.Guest);
    }

    /// <summary>
    /// The token arrives by a server answer, so this runs until IsGotToken is true. Without a token
    /// the target pictures are refused, and pages stay without a target.
    /// </summary>
    private void TakeToken()
    {
        Api.GetToken();
        Await(() => Api.IsGotToken);
    }

    /// <summary>
    /// Keeps a book that the test has linked already. Otherwise it links one that never answers the
    /// list request, so the screen opens without targets and the test can add its own with
    /// AddImgTaget. The book is made once, outside the lambda, so that repeated reads of the link
    /// give the same object.
    /// </summary>
    private ArCameraCommonUiManager OpenAr()
    {
        if (AppLinks.ArBook() is null)
        {
            var waiting = new TestArBook([]) { AnswerArList = false };
            AppLinks.ArBook = () => waiting;
        }
        Host.LoadScene("arcamera", LoadSceneMode.Additive);
        Host.RunFrame();
        return EngineObject.FindObjectOfType<ArCameraCommonUiManager>()!;
    }

    /// <summary>The book's full AR list as the AR screen asks for it.</summary>
    private List<AuthBookDetailArListItemM> ArList(string bookId)
    {
        // One page of 1000 entries stands for the full list; a longer list would be cut off here.
        var query = Ids(Server.Catalogue.Guest, "pageSize", "1000", "bookId", bookId, "keyword", "", "page", "1");
        var answer = ApiJson.TryParse(Answer(cb => Api.ArList(query, cb)))!;
        return ApiJson.ToList<AuthBookDetailArListItemM>(ApiJson.Member(answer, "items"));
    }

    /// <summary>
    /// Inactive pages count too; the template that is no item's page is left out.
    /// </summary>
    private static List<ImageTargetBehaviour> Pages(ArCameraCommonUiManager ui) =>
        ui.arRoot!.GetComponentsInChildren<ImageTargetBehaviour>(true).Where(p => p.transform != ui.ImageTarget).ToList();

    private static List<string> TipsOf(BaseController manager) =>
        manager.tipGo.Select(t => t.transform.GetChild(0).GetComponent<Engine.UI.Text>()!.text).ToList();

    [Fact]
    public void A_books_ar_list_fetches_model_packages_one_per_frame_and_makes_a_named_target_per_item()
    {
        TakeToken();
        var items = ArList("1001");
        var book = new TestArBook(items);
        AppLinks.ArBook = () => book;
        var models = items.Where(i => i.type == 1).Select(i => i.model!).ToList();

        // The screen asks for the list when it starts; the first package is fetched at once, then one per frame.
        var ui = OpenAr();
        Assert.Equal(1, book.ArListRequests);
        Assert.Equal(models.Take(1), book.Fetched);
        Assert.False(book.IsDownloading);
        Host.RunFrame();
        Assert.Equal(models.Take(2), book.Fetched);
        Assert.True(ui.arRoot!.activeSelf);
        // Two packages are fetched by now and one more follows per frame, so this many frames is
        // enough for the rest. The targets depend on pictures from the server and are awaited
        // separately.
        Host.RunFrames(items.Count - 1);
        Assert.Equal(models, book.Fetched);
        Await(() => ui.Tracker!.targets.Count == items.Count);

        var pages = Pages(ui);
        Assert.Equal(items.Select(i => i.model), pages.Select(p => p.sceneObject.name));
        // Zip stops at the shorter list without complaint, so the name comparison above is what
        // proves that no page is missing.
        foreach (var (item, page) in items.Zip(pages))
        {
            var mb = page.GetComponent<AuthBookDetailArListItemMB>()!;
            Assert.Equal((item.name, item.cover, item.model, item.remark, item.id, item.favor, item.type),
                (mb.name, mb.cover, mb.model, mb.remark, mb.id, mb.favor, mb.type));
            Assert.Equal(item.model, page.target!.name);
            Assert.Equal(ArCameraScene.PageWidth, page.target.scale);
            Assert.True(page.sceneObject.activeSelf);
        }
        Assert.False(ui.ImageTarget!.sceneObject.activeSelf);
        Assert.Empty(TipsOf(ui.GetComponent<ArCameraManager>()!));
    }

    [Fact]
    public void A_target_whose_picture_the_cloud_refuses_carries_its_item_but_no_target_and_a_token_is_asked_for()
    {
        // TakeToken is left out on purpose here: the refusal comes from the missing token, and it
        // triggers the one new token request counted below.
        var item = ArList("1001")[0];
        var ui = OpenAr();
        var before = Requests(TokenEndpoint);

        Run(ui.AddImgTaget(item));
        Settle();

        var page = Pages(ui).Single();
        Assert.Equal((item.model, item.id), (page.sceneObject.name, page.GetComponent<AuthBookDetailArListItemMB>()!.id));
        Assert.Null(page.target);
        Assert.Empty(ui.Tracker!.targets);
        Assert.Contains("show error tip:arcamera:文件令牌无效或已过期,请稍后重试", LogTexts());
        Assert.Equal(before + 1, Requests(TokenEndpoint));
    }

    [Fact]
    public void A_found_video_page_stops_the_camera_and_opens_its_video_page_over_the_ar_screen()
    {
        TakeToken();
        var video = ArList("1001").Single(i => i.type == 2);
        var ui = OpenAr();
        // OpenAr's waiting book delivers no list, so the target root is switched on by hand.
        ui.arRoot!.SetActive(true);
        Run(ui.AddImgTaget(video));
        var page = Pages(ui).Single();
        // The picture loads over several frames, so the test waits until the page is being
        // searched for before it forces the find.
        Await(() => ui.Tracker!.StateOf(page) == TargetState.Searching);

        Assert.True(ui.Tracker!.ForceFound(page));
        Host.RunFrame();

        Assert.Equal(ConfCore.ArVideoUrl + video.id.ToString(CultureInfo.InvariantCulture), _web.Url);
        Assert.Equal((true, true, false), (_web.IsInWebView, _web.IsComeFromAr, _web.IsComeFromClick));
        Assert.Equal(ScenceEnum.webview, App.CurrentScence);
        Assert.NotNull(SceneManager.GetSceneByName("webview"));
        Assert.False(ArScanS.Server.IsScaning);
        Assert.False(ui.MainCamera!.sceneObject.activeSelf);

        // Finding the page cleared this flag. Setting it again shows that a second call, made
        // while the web page is open, leaves it alone.
        ArScanS.Server.IsScaning = true;
        ui.PlayArVideo(page.GetComponent<AuthBookDetailArListItemMB>()!);
        Assert.True(ArScanS.Server.IsScaning);

        ui.FanHuiFromFunSets();
        Assert.True(ui.MainCamera.sceneObject.activeSelf);
    }

    [Fact]
    public void A_scanned_preview_address_is_looked_up_on_the_main_server_and_opens_its_ar_page()
    {
        var resource = Server.Catalogue.Book("1001")!.WebResources.First(w => !w.OpensInBrowser);
        // CheckUrl turns preview.html into previewAr.html with the same id only after a server
        // lookup, hence the wait for a web address. A resource that opens in the browser would not
        // suit this test.
        var scanned = Server.BaseUrl + "preview.html?id=" + resource.Id;

        new QrScanS().CheckUrl(scanned, false);
        Await(() => _web.Url is not null);

        Assert.StartsWith(Server.BaseUrl + "previewAr.html?id=" + resource.Id + "&openid=", _web.Url, StringComparison.Ordinal);
        Assert.True(_web.IsInWebView);
        Assert.Equal(ScenceEnum.webview, App.CurrentScence);
    }

    /// <summary>
    /// The first row meets the three conditions; each later row drops one of them, and that alone
    /// brings the count to 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    [InlineData(false, true, true, 0)]
    public void Regaining_focus_on_the_ar_screen_asks_for_a_new_token_while_one_is_held_and_a_reader_record_is_set(
        bool arOpen, bool focus, bool record, int requests)
    {
        TakeToken();
        if (arOpen) OpenAr();
        // Set after the token and the screen, because signing in has already stored a record that
        // the null case must remove.
        UserS.Server.UserInfoM = record ? new UserInfoM { openid = "o" } : null;
        var before = Requests(TokenEndpoint);

        Host.Context.SetFocus(focus);
        Settle();

        Assert.Equal(requests, Requests(TokenEndpoint) - before);
    }
}
