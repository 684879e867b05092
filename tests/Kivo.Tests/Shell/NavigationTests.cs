/*
 * Clicks the bottom bar's buttons on the real main scene and checks the state that has to change
 * together: loaded scene, icons, visible pages, tips, status bar and screen orientation. The base
 * class has already loaded the main scene and run a frame, so a test begins on the book page. A
 * click runs its handler at once, but scenes open and close over the following frames, so scene
 * checks come after Host.RunFrames. NavS and ArScanS hold state besides App, and the tests set
 * there what should steer a click.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.Androids;
using Kivo.ArScan;
using Kivo.Book;
using Kivo.Camera;
using Kivo.NavM;

namespace Kivo.Tests.Shell;

/// <summary>The bottom navigation on the real main scene: page switching, icons, and the scan button's scenes.</summary>
[Collection("App")]
public sealed class NavigationTests : MainSceneTestBase
{
    /// <summary>
    /// Sprite names in bar order, Book, Scan, Me; the one blue icon marks the selected page.
    /// </summary>
    private static readonly string[] BookIcons = ["book_nav_blue", "scan_nav_gray", "me_nav_gray"];
    private static readonly string[] ScanIcons = ["book_nav_gray", "scan_nav_blue", "me_nav_gray"];
    private static readonly string[] MeIcons = ["book_nav_gray", "scan_nav_gray", "me_nav_blue"];

    [Fact]
    public void The_frame_starts_on_the_book_page_with_the_bar_placed_at_the_bottom()
    {
        Assert.Equal(BookIcons, NavIconNames());
        Assert.True(Frame.BookModualUiGroup!.sceneObject.activeInHierarchy);
        Assert.False(Frame.MeModualUiGroup!.sceneObject.activeInHierarchy);
        var bar = (RectTransform)Frame.NavBar!;
        // offsetMin is the lower left corner measured from the anchor, so the bar sits IosBotton
        // above the bottom edge; an offsetMax.X of 0 leaves no gap to its right anchor.
        Assert.Equal(new Vector2(0f, ConfCore.IosBotton), bar.offsetMin);
        Assert.Equal(ConfCore.NavHeight, bar.rect.height);
        Assert.Equal(0f, bar.offsetMax.X);
        Assert.Same(Root, App.SomeManager);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
    }

    [Theory]
    [InlineData(ResourceType.BookDetailType.KuoZhan, "qrscan", CamType.QrCam)]
    [InlineData(ResourceType.BookDetailType.Ar, "arcamera", CamType.ArCam)]
    public void Scan_opens_the_scene_chosen_by_the_call_scan_type_over_the_hidden_main_page(
        ResourceType.BookDetailType type, string scene, CamType cam)
    {
        NavS.Server.CallScanType = type;
        ArScanS.Server.IsComeFromClick = true;
        // Refreshing is switched off and a waiting tip is raised so that the checks below can see
        // the click undo both.
        App.IsCanRefreshData = false;
        App.ShowWait();
        Assert.Single(Manager.tipGo);

        Click(NavUiManager.ScanNavBtn);
        Host.RunFrames(2);

        Assert.True(IsLoaded(scene));
        Assert.False(IsLoaded(scene == "qrscan" ? "arcamera" : "qrscan"));
        Assert.Equal(scene, App.CurrentScence.ToString());
        Assert.Equal(cam, App.CamType);
        // KuoZhan leaves the flag at the true set above, while Ar clears it.
        Assert.Equal(type != ResourceType.BookDetailType.Ar, ArScanS.Server.IsComeFromClick);
        Assert.True(App.IsCanRefreshData);
        Assert.Empty(Manager.tipGo);
        // The main page is only hidden, not unloaded, so that returning from the scanner can show
        // it again as it was.
        Assert.All(Frame.MainTrans, t => Assert.False(t.sceneObject.activeSelf));
        Assert.Equal(ScanIcons, NavIconNames());
        Assert.Equal(AndroidStatusBar.States.Hidden, Root.GetComponent<AppStatusBar>()!.states);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        // SomeManager has moved from the main root to an object of the opened scene, so code that
        // asks App for it now gets the scanner's.
        Assert.Equal(scene, App.SomeManager!.scene.name);
    }

    [Theory]
    [InlineData("qrscan", ResourceType.BookDetailType.Ar, "arcamera")]
    [InlineData("arcamera", ResourceType.BookDetailType.KuoZhan, "qrscan")]
    public void Scan_with_the_other_scan_scene_in_front_closes_it_first(string inFront, ResourceType.BookDetailType type, string opened)
    {
        // The scan type is worked back from the scene that should be in front: qrscan comes from
        // KuoZhan, arcamera from Ar.
        NavS.Server.CallScanType = inFront == "qrscan" ? ResourceType.BookDetailType.KuoZhan : ResourceType.BookDetailType.Ar;
        Click(NavUiManager.ScanNavBtn);
        Host.RunFrames(2);
        Assert.True(IsLoaded(inFront));

        NavS.Server.CallScanType = type;
        Click(NavUiManager.ScanNavBtn);
        Host.RunFrames(2);

        Assert.False(IsLoaded(inFront));
        Assert.True(IsLoaded(opened));
        Assert.Equal(opened, App.CurrentScence.ToString());
    }

    [Fact]
    public void Returning_from_the_qr_scanner_to_the_me_page_paints_the_me_page()
    {
        Click(NavUiManager.MeNavBtn);
        // The click on Me has set the scan type to KuoZhan, so this one opens the QR scanner
        // without the test choosing a type.
        Click(NavUiManager.ScanNavBtn);
        Host.RunFrames(2);

        Click("Return");
        Host.RunFrames(2);

        Assert.False(IsLoaded("qrscan"));
        Assert.Equal(ScenceEnum.main, App.CurrentScence);
        Assert.All(Frame.MainTrans, t => Assert.True(t.sceneObject.activeSelf));
        // The page chosen before the scan comes back, not the starting page: Nav is still Me, and
        // the icons must agree with it.
        Assert.Equal(MeIcons, NavIconNames());
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Equal(Nav.Me, NavS.Server.Nav);
        Assert.Equal(AndroidStatusBar.States.Visible, Root.GetComponent<AppStatusBar>()!.states);
    }

    [Fact]
    public void Me_shows_the_readers_page_and_clears_the_tips_book_goes_back_without_clearing_them()
    {
        App.ShowWait();
        Assert.Single(Manager.tipGo);
        // Set to Ar so that the change back to KuoZhan made by the Me button can be seen.
        NavS.Server.CallScanType = ResourceType.BookDetailType.Ar;

        Click(NavUiManager.MeNavBtn);

        Assert.Empty(Manager.tipGo);
        Assert.Equal((Nav.Me, ResourceType.BookDetailType.KuoZhan, true), (NavS.Server.Nav, NavS.Server.CallScanType, NavS.Server.IsCalledMeOption));
        Assert.Equal(MeIcons, NavIconNames());
        Assert.True(Frame.MeModualUiGroup!.sceneObject.activeSelf);
        Assert.True(Frame.MeModualUiGroup.Find("BaseInfo")!.sceneObject.activeSelf);
        Assert.False(Frame.MeModualUiGroup.Find("MyFavor")!.sceneObject.activeSelf);
        Assert.False(Frame.BookModualUiGroup!.Find("ShuJia")!.sceneObject.activeSelf);

        // Me has removed the first tip, so a second is raised to show that the Book button leaves
        // it alone.
        App.ShowWait();
        Click(NavUiManager.BookNavBtn);

        Assert.Single(Manager.tipGo);
        Assert.Equal((Nav.Book, false), (NavS.Server.Nav, NavS.Server.IsCalledMeOption));
        Assert.Equal(BookIcons, NavIconNames());
        Assert.True(Frame.BookModualUiGroup.Find("ShuJia")!.sceneObject.activeSelf);
        Assert.False(Frame.BookModualUiGroup.Find("BookDetail")!.sceneObject.activeSelf);
        Assert.False(Frame.NavBar!.GetChild(3).sceneObject.activeSelf);
    }

    [Fact]
    public void The_book_page_closes_the_readers_module()
    {
        // The real module is removed at once, before the fake is added; with two modules on the
        // node it would be unclear which one the frame calls.
        EngineObject.DestroyImmediate(Frame.MeModualUiGroup!.GetComponent<Kivo.Me.MeModualUiManager>());
        var me = Frame.MeModualUiGroup!.sceneObject.AddComponent<FakeMeModule>();

        Frame.ShowBook();
        Frame.InitUi();

        Assert.Equal(["Close", "InitUi"], me.Calls);
        // InitUi puts the sign-in page in place of the book page and turns automatic sign-in off,
        // which the base constructor had turned on.
        Assert.True(Frame.LogInUi!.sceneObject.activeSelf);
        Assert.False(Frame.BookModualUiGroup!.sceneObject.activeSelf);
        Assert.False(Session.IsAutoToGetAuthentication);
    }

    [Fact]
    public void A_tap_on_the_drawn_scan_button_opens_the_qr_scanner()
    {
        var input = InputState.For(Host.Context);
        var scan = (RectTransform)Frame.NavBar!.GetChild(1);
        var corners = new Vector3[4];
        scan.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre: (0, 0) and (100,
        // 40) give (50, 20).
        var centre = (corners[0] + corners[2]) / 2f;
        input.SetPointer(RectTransformUtility.WorldToScreenPoint(null, centre));
        Host.RunFrame();

        // Press and release need a frame each; released before a frame has run, the button would
        // never be seen as down.
        input.SetMouseButton(0, true);
        Host.RunFrame();
        input.SetMouseButton(0, false);
        Host.RunFrames(2);

        Assert.True(IsLoaded("qrscan"));
        Assert.Equal(ScanIcons, NavIconNames());
    }

    [Fact]
    public void Buttons_under_hidden_nodes_are_wired_too()
    {
        var bar = DefaultControls.CreateUIObject("Bar", null);
        var hidden = DefaultControls.CreateUIObject("Hidden", bar);
        // Hidden before NavUiManager is added, so a search that skips inactive nodes would miss
        // the button below it.
        hidden.sceneObject.SetActive(false);
        DefaultControls.CreateButton(hidden, "AnyBtn");
        bar.sceneObject.AddComponent<NavUiManager>();
        App.IsCanRefreshData = false;

        hidden.GetChild(0).GetComponent<Button>()!.onClick.Invoke();

        // The flag was set to false before the click, so its change is the sign that the button
        // had a listener.
        Assert.True(App.IsCanRefreshData);
    }

    /// <summary>
    /// Keeps the calls in order, so a test can check that Close came before InitUi.
    /// </summary>
    private sealed class FakeMeModule : ScriptBehaviour, IMeModule
    {
        public List<string> Calls { get; } = new();

        public void Close() => Calls.Add(nameof(Close));

        public void InitUi() => Calls.Add(nameof(InitUi));
    }
}
