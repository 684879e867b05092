/*
 * Exercises the QR scan and AR camera screens in a simulated engine and checks what they change in
 * the shared App state, the main page and the set of loaded scenes. The screen tests get a running
 * manager from OpenQr or OpenAr, act on it, and run a further frame where a scene has to open or
 * close. State is shared through App and through the static ArScanS.Server and
 * FuncSetsController.Server, so tests write the flags they depend on just before acting. Starting
 * values are often the opposite of the expected ones, which makes an action that does nothing fail
 * the test.
 */
using Engine;
using Kivo.Androids;
using Kivo.Api.Two;
using Kivo.ArScan;
using Kivo.Camera;
using Kivo.Func;
using Kivo.QRScan;

namespace Kivo.Tests.Shell;

/// <summary>What the shell and the book screens use of the scan screens' managers, on the scenes "qrscan" and "arcamera".</summary>
[Collection("App")]
public sealed class ScanScreenTests : MainSceneTestBase
{
    [Fact]
    public void The_qr_screen_registers_itself_hides_the_main_page_and_offers_its_rescan()
    {
        var qr = OpenQr();

        Assert.Equal((CamType.QrCam, ScenceEnum.qrscan), (App.CamType, App.CurrentScence));
        // Tips for the scene in front are looked up on SomeManager, so the screen must put its own
        // object there when it opens.
        Assert.Same(qr.sceneObject, App.SomeManager);
        Assert.All(Frame.MainTrans, t => Assert.False(t.sceneObject.activeSelf));
        // Delegates are equal only when method and target both match, so this also shows that the
        // callback belongs to this very screen instance.
        Assert.Equal((Action)qr.ReScan, App.ReScan);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
    }

    [Fact]
    public void A_decoded_text_that_is_no_address_gets_the_tip_and_scanning_goes_on()
    {
        var qr = OpenQr();
        // Stands for a grabbed picture still being decoded. Set by hand, so that the false below
        // can only come from DealWithResult releasing it.
        qr.isUsing = true;

        qr.DealWithResult("第三章 习题");

        Assert.Equal((true, false), (qr.isScan, qr.isUsing));
        Assert.Equal(QRScanUiManager.NotAnAddressTip, TipTexts(qr).Single());
        Assert.Equal(ScenceEnum.qrscan, App.CurrentScence);
    }

    [Fact]
    public void A_decoded_address_stops_scanning_and_opens_the_web_view_and_its_close_scans_again()
    {
        var qr = OpenQr();
        qr.isUsing = true;

        qr.DealWithResult("https://site.example/res/page.html");
        Host.RunFrame();

        // Unlike a text that is no address, an address keeps isUsing held and turns isScan off, so
        // both flags differ from the resume case.
        Assert.Equal((false, true), (qr.isScan, qr.isUsing));
        Assert.Equal("https://site.example/res/page.html", WebView.Url);
        Assert.True(IsLoaded("webview"));
        Assert.Equal(ScenceEnum.webview, App.CurrentScence);

        // UnloadS calls the ReScan callback that the QR screen registered on opening; that
        // callback turns isScan on and makes qrscan the current scene again.
        App.UnloadS("webview");
        Host.RunFrame();

        // Scanning resumes: the next frame grabs a picture again.
        Assert.Equal((true, ScenceEnum.qrscan), (qr.isScan, App.CurrentScence));
    }

    [Fact]
    public void A_frame_without_a_code_frees_the_next_grab()
    {
        var qr = OpenQr();
        qr.isUsing = true;

        // A null result means the picture held no code. It must release isUsing just as a useless
        // text does, or the next grab would stay blocked.
        qr.DealWithResult(null);

        Assert.Equal((true, false), (qr.isScan, qr.isUsing));
    }

    [Fact]
    public void Return_shows_the_main_page_again_and_closes_the_qr_screen()
    {
        OpenQr();

        Click(QRScanUiManager.ReturnName);
        Host.RunFrame();

        Assert.False(IsLoaded("qrscan"));
        Assert.Equal(ScenceEnum.main, App.CurrentScence);
        // Opening the screen deactivated these same objects, so leaving has to activate each of
        // them again or the main page stays blank.
        Assert.All(Frame.MainTrans, t => Assert.True(t.sceneObject.activeSelf));
        Assert.Equal(AndroidStatusBar.States.Visible, Root.GetComponent<AppStatusBar>()!.states);
    }

    /// <summary>
    /// App.CamType decides the outcome. With QrCam the click replaces qrscan by arcamera and clears
    /// IsComeFromClick; with ArCam the scenes and the flag stay as they were.
    /// </summary>
    [Theory]
    [InlineData(CamType.QrCam, true)]
    [InlineData(CamType.ArCam, false)]
    public void The_ar_button_switches_to_the_ar_camera_unless_it_is_the_camera_already(CamType before, bool switches)
    {
        OpenQr();
        // Must follow OpenQr, because opening the screen writes QrCam here and would overwrite the
        // row's value.
        App.CamType = before;
        ArScanS.Server.IsComeFromClick = true;

        Click(QRScanUiManager.ArCamName);
        Host.RunFrame();

        Assert.Equal(!switches, IsLoaded("qrscan"));
        Assert.Equal(switches, IsLoaded("arcamera"));
        Assert.Equal(!switches, ArScanS.Server.IsComeFromClick);
    }

    [Fact]
    public void The_ar_camera_registers_itself_and_a_book_without_ar_returns_to_the_main_screen_two_seconds_after_the_tip()
    {
        var ar = OpenAr();

        Assert.Equal((CamType.ArCam, ScenceEnum.arcamera), (App.CamType, App.CurrentScence));
        Assert.Same(ar.sceneObject, App.SomeManager);
        Assert.Same(ar.sceneObject, App.ArCameraCommonUiManager);
        Assert.All(Frame.MainTrans, t => Assert.False(t.sceneObject.activeSelf));

        ar.HasNoAr();
        Assert.Equal(ArCameraManager.NoArTip, TipTexts(ar).Single());
        // Brackets the two-second delay: at 1.9 s the screen is still open, and at 1.9 + 0.2 = 2.1
        // s it has closed.
        Host.Advance(1.9);
        Assert.True(IsLoaded("arcamera"));
        Host.Advance(0.2);

        Assert.False(IsLoaded("arcamera"));
        Assert.Equal(ScenceEnum.main, App.CurrentScence);
        Assert.All(Frame.MainTrans, t => Assert.True(t.sceneObject.activeSelf));
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        // The field keeps its reference after the scene has closed, so a value in it does not
        // prove that the AR screen is open.
        Assert.Same(ar.sceneObject, App.ArCameraCommonUiManager);
    }

    /// <summary>
    /// IsComeFromClick decides: true closes arcamera and returns to main, false keeps the screen
    /// open with arcamera as the current scene. Both rows end with scanning on and the flag
    /// cleared.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Leaving_the_model_view_scans_again_or_closes_a_screen_opened_for_a_clicked_item(bool fromClick, bool staysOpen)
    {
        var ui = OpenAr().GetComponent<ArCameraCommonUiManager>()!;
        ArScanS.Server.IsComeFromClick = fromClick;
        // Both this flag and the scene below start with values that differ from the expected ones,
        // so the results must come from FanHuiFromFunSets.
        ArScanS.Server.IsScaning = false;
        App.CurrentScence = ScenceEnum.webview;

        ui.FanHuiFromFunSets();
        Host.RunFrame();

        Assert.True(ArScanS.Server.IsScaning);
        Assert.Equal(staysOpen, IsLoaded("arcamera"));
        Assert.Equal(staysOpen ? ScenceEnum.arcamera : ScenceEnum.main, App.CurrentScence);
        Assert.False(ArScanS.Server.IsComeFromClick);
    }

    [Fact]
    public void A_resource_picked_in_a_list_opens_the_ar_camera_over_the_main_scene_for_that_item()
    {
        var item = new AuthBookDetailArListItemM { name = "齿轮传动", cover = "pg2101", model = "md2101", id = 2101, favor = 2, type = 1 };
        // Starts as true to show that opening a picked item switches refreshing off.
        App.IsCanRefreshData = true;

        ArScanS.Server.ShowModelForClick(item);

        // The flags and the current scene change at once, while arcamera itself is loaded only in
        // the next frame. Code running in between sees a current scene that is not loaded yet.
        Assert.Equal((true, false, ScenceEnum.arcamera), (ArScanS.Server.IsComeFromClick, App.IsCanRefreshData, App.CurrentScence));
        Assert.Same(item, ArScanS.Server.CurrentClickArItemM);
        Assert.False(IsLoaded("arcamera"));
        Host.RunFrame();
        Assert.True(IsLoaded("arcamera") && IsLoaded("main"));
        var ui = EngineObject.FindObjectOfType<ArCameraCommonUiManager>()!;
        // The || inside Assert.False demands that all three objects are inactive; a single active
        // one fails the test.
        Assert.False(ui.ArCam!.sceneObject.activeSelf || ui.QrCam!.sceneObject.activeSelf || ui.ChongGouModel!.sceneObject.activeSelf);
    }

    /// <summary>
    /// The message decides. The cancel text 取消收藏成功! contains the success text 收藏成功!, so a bare
    /// substring search for the latter would wrongly light the logo. An answer with status False
    /// and one that is not JSON both end with the logo off.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"True\",\"message\":\"收藏成功!\"}", true)]
    [InlineData("{\"status\":\"True\",\"message\":\"取消收藏成功!\"}", false)]
    [InlineData("{\"status\":\"False\"}", false)]
    [InlineData("<html>", false)]
    public void A_favourite_answer_sets_the_collect_logo_by_its_message(string answer, bool collected)
    {
        // Begins with the opposite value, so even the failing answers must actively write false.
        FuncSetsController.Server.CollectLogo = !collected;

        FuncSetsController.Server.coll(answer);

        Assert.Equal(collected, FuncSetsController.Server.CollectLogo);
        Assert.Empty(Manager.tipGo);
    }

    /// <summary>
    /// Loads the QR scene over the main one and returns its manager after one frame. The ! only
    /// silences the compiler: without a manager in the scene, the caller would get null.
    /// </summary>
    private QRScanUiManager OpenQr()
    {
        Host.LoadScene("qrscan", LoadSceneMode.Additive);
        Host.RunFrame();
        return EngineObject.FindObjectOfType<QRScanUiManager>()!;
    }

    private ArCameraManager OpenAr()
    {
        var book = new Scan.TestArBook([]) { AnswerArList = false };
        // The book link has to be in place before the scene is loaded, so that the AR screen can
        // find it from its start.
        AppLinks.ArBook = () => book;
        Host.LoadScene("arcamera", LoadSceneMode.Additive);
        Host.RunFrame();
        return EngineObject.FindObjectOfType<ArCameraManager>()!;
    }

    /// <summary>
    /// Reads the text from the first child of each tip, so the tip template must keep its text
    /// there. Callers add Single(), which fails on no tip as well as on several.
    /// </summary>
    private static IEnumerable<string> TipTexts(BaseController manager) =>
        manager.tipGo.Select(t => t.transform.GetChild(0).GetComponent<Engine.UI.Text>()!.text);
}
