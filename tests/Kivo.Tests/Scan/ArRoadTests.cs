/*
 * Walks the AR screen from an opened book to a model on its page. Scan opens the screen and waits
 * until the page pictures have become tracker targets. A test then makes a page found, with a
 * photo queued on the camera or directly through ForceFound, and runs frames until the import has
 * put the model under the page and one button per part into the Detail panel. Lost pages, a second
 * page during an import, a failing package and an opened model view are checked along that path.
 */
using System.Numerics;
using Engine;
using Engine.Device;
using Engine.UI;
using Kivo.ArScan;
using Kivo.Equipment.BasicAction;
using Kivo.Func;
using Kivo.ModelM;
using Kivo.Scenes;

namespace Kivo.Tests.Scan;

/// <summary>The AR screen's road against the sample book: page pictures, the camera finding a page, the package, the import, the model on the page.</summary>
[Collection("App")]
public sealed class ArRoadTests(ScanServerFixture fixture) : ScanTestBase(fixture), IClassFixture<ScanServerFixture>
{
    /// <summary>
    /// With fetch off the screen still loads its page pictures, but a found page has no package to
    /// import.
    /// </summary>
    private TestArBook Book(bool fetch = true) => new(SampleItems()) { Fetch = fetch };

    /// <summary>
    /// Reads the text on the first child of each button in child order, so expected labels also fix
    /// the order of the parts.
    /// </summary>
    private static List<string> Labels(DetailManager panel) =>
        panel.transform.Cast<Transform>().Select(b => b.GetChild(0).GetComponent<Text>()!.text).ToList();

    /// <summary>Opens the screen and waits until every page picture is finished.</summary>
    private ArCameraCommonUiManager Scan(TestArBook book)
    {
        var ui = OpenAr(book);
        Await(() => FuncSetsController.xiazais);
        // A page whose picture failed keeps a null target and has nothing to search for, so it is
        // let through instead of being waited for.
        Await(() => Pages(ui).All(p => p.target is null || ui.Tracker!.StateOf(p) == TargetState.Searching));
        return ui;
    }

    [Fact]
    public void A_photo_of_the_gearbox_page_is_found_and_its_model_stands_on_the_page_with_one_button_per_part()
    {
        var ui = Scan(Book());
        var gearbox = Page(ui, "mdl-101");

        // The camera takes pictures as game time passes; the tracker wants a few in a row.
        Camera.Enqueue(Picture("photo-101.png"));
        Host.RunFrames(10);
        Assert.Equal(TargetState.Found, ui.Tracker!.StateOf(gearbox));
        // Child 0 is on the page before the import; the model becomes child 1, so two children
        // mean the import has landed.
        Await(() => gearbox.transform.childCount == 2, 20);
        Await(() => ui.Detail!.transform.childCount == 7);

        var root = gearbox.transform.GetChild(1);
        Assert.Equal("gearbox", root.name);
        Assert.Equal(ModelS.PagePosition, root.localPosition);
        Assert.Equal(ModelS.PageScale, root.localScale);
        Assert.Equal(ArCameraScene.PageWidth, gearbox.transform.localScale.X, 4);
        Assert.True(gearbox.sceneObject.activeSelf && root.sceneObject.activeInHierarchy);
        Assert.Equal(["箱体", "齿轮", "轴", "轴承", "端盖", "螺栓", "密封圈"], Labels(ui.Detail!));
        Assert.True(ui.Detail!.sceneObject.activeSelf);
        var parts = root.GetChild(0);
        Assert.All(parts.Cast<Transform>(), p => Assert.NotNull(p.GetComponent<GoAutoRotation>()));
        var housing = parts.GetChild(0);
        Assert.Equal(["A-housing"], housing.Cast<Transform>().Where(n => n.sceneObject.activeSelf).Select(n => n.name));
        Assert.Equal(new Color32(192, 192, 192, 255), (Color32)housing.GetChild(0).GetComponent<Engine.Rendering.Renderer>()!.sharedMaterial!.color);
        Assert.Equal(["mdl-101"], ((TestArBook)AppLinks.ArBook()!).Fetched.Where(m => m == "mdl-101").Distinct());
        Assert.Contains(ModelS.Server.ImgTargetList, t => t == root);
    }

    [Fact]
    public void Every_page_gets_a_target_and_the_broken_picture_still_completes_the_loading()
    {
        var book = Book(fetch: false);
        var ui = Scan(book);

        var pages = Pages(ui);
        Assert.Equal(["mdl-101", "mdl-102", "mdl-103", "mdl-104", "mdl-105"], pages.Select(p => p.sceneObject.name));
        Assert.Null(Page(ui, "mdl-105").target);
        // Five pictures finish, the broken one included, but only four become targets; counting
        // successes alone would leave the screen loading.
        Assert.Equal(4, ui.Tracker!.targets.Count);
        Assert.True(FuncSetsController.xiazais);
        Assert.Equal(5, ui.xiazaishu);
        Assert.Equal(["mdl-101", "mdl-102", "mdl-103", "mdl-105"], book.Fetched);
    }

    [Fact]
    public void A_lost_page_hides_its_model_and_the_panel_and_a_found_again_page_shows_them_without_a_new_import()
    {
        var ui = Scan(Book());
        var pin = Page(ui, "mdl-103");
        Assert.True(ui.Tracker!.ForceFound(pin));
        Await(() => ui.Detail!.transform.childCount == 1, 20);
        Assert.Equal(["pin_asm"], Labels(ui.Detail!));
        Assert.NotNull(pin.transform.GetChild(1).GetChild(0).GetChild(0).GetComponent<GoAutoRotation>());

        ui.Tracker.LoseAll();
        Host.RunFrame();
        Assert.False(pin.sceneObject.activeSelf);
        Assert.False(ui.Detail!.sceneObject.activeSelf);

        // An import adds its model root to ImgTargetList, so an unchanged count shows that the
        // hidden model was reused, not loaded again.
        var imports = ModelS.Server.ImgTargetList.Count;
        Assert.True(ui.Tracker.ForceFound(pin));
        Host.RunFrames(2);
        Assert.True(pin.transform.GetChild(1).sceneObject.activeInHierarchy);
        Assert.True(ui.Detail.sceneObject.activeSelf);
        Assert.Equal(imports, ModelS.Server.ImgTargetList.Count);
    }

    [Fact]
    public void A_second_page_found_during_an_import_waits_and_each_model_lands_on_its_own_page()
    {
        var ui = Scan(Book());
        var gearbox = Page(ui, "mdl-101");
        var valve = Page(ui, "mdl-102");

        Assert.True(ui.Tracker!.ForceFound(gearbox));
        Host.RunFrame();
        // The import must still be running here, otherwise the valve page would have nothing to
        // wait for.
        Assert.False(ui.mevdoImport!.IsDone);
        ui.Tracker.LoseAll();
        Assert.True(ui.Tracker.ForceFound(valve));
        Host.RunFrame();
        Assert.True(ui.IsImportPendingFor(valve.transform));

        Await(() => valve.transform.childCount == 2, 30);
        Assert.Equal("valve", valve.transform.GetChild(1).name);
        Assert.Equal("gearbox", gearbox.transform.GetChild(1).name);
        // Losing the gearbox page did not cancel its import: it holds exactly one model, its own,
        // and the valve's went elsewhere.
        Assert.Equal(2, gearbox.transform.childCount);
        Await(() => ui.Detail!.transform.childCount == 3);
        // The valve's dictionary repeats "body" (the later value wins) and has no "disc" (the template text stays).
        Assert.Equal(["阀体", "阀杆", "部件"], Labels(ui.Detail!));
    }

    [Fact]
    public void A_page_whose_package_cannot_be_imported_stops_waiting_with_the_resource_tip()
    {
        var ui = Scan(Book(fetch: false));
        var gearbox = Page(ui, "mdl-101");

        Assert.True(ui.Tracker!.ForceFound(gearbox));
        Host.RunFrames(3);

        // One child means no model was added; the failure shows as a tip and the panel stays
        // hidden.
        Assert.Equal(1, gearbox.transform.childCount);
        Assert.Contains(ConfCore.ArModelError, EngineObject.FindObjectOfType<ArCameraManager>()!.tipGo
            .Select(t => t.transform.GetChild(0).GetComponent<Text>()!.text));
        Assert.False(ui.Detail!.sceneObject.activeSelf);
    }

    [Fact]
    public void While_a_model_view_is_open_pages_stay_hidden_poses_are_ignored_and_the_camera_picture_is_frozen()
    {
        var ui = Scan(Book());
        var pin = Page(ui, "mdl-103");
        Assert.True(ui.Tracker!.ForceFound(pin));
        Await(() => ui.Detail!.transform.childCount == 1, 20);
        var background = ui.MainCamera!.GetComponent<CameraImageRenderer>()!;
        // A picture has to reach the background first, so that there are pixels to compare once
        // the view is open.
        Camera.Enqueue(Picture("photo-101.png"));
        Host.RunFrames(2);
        var frozen = background.cameraImage!.GetPixels32();

        ui.Detail!.transform.GetChild(0).GetComponent<Button>()!.onClick.Invoke();
        Assert.False(ArScanS.Server.IsScaning);
        Assert.Equal(1, ui.ArCameraPos);
        // The opened part hangs under Temp rather than the page; the View constants place and
        // scale it, and its rotation component is switched off.
        var clone = ui.Temp!.GetChild(0);
        Assert.Equal(ArCameraCommonUiManager.ViewPosition, clone.localPosition);
        Assert.Equal(ArCameraCommonUiManager.ViewScale, clone.GetChild(0).GetChild(0).localScale);
        Assert.False(clone.GetChild(0).GetChild(0).GetComponent<GoAutoRotation>()!.enabled);
        Assert.True(ui.ModelCamera!.sceneObject.activeSelf);
        Assert.False(ui.MainCamera.sceneObject.activeSelf);

        var place = pin.transform.position;
        // A different photo is queued now: without the freeze the background pixels would change
        // and the tracker could show or move pages.
        Camera.Enqueue(Picture("photo-102.png"));
        Host.RunFrames(3);
        Assert.False(pin.sceneObject.activeSelf);
        Assert.Equal(place, pin.transform.position);
        Assert.Equal(frozen, background.cameraImage!.GetPixels32());

        // Going back must undo the opening: ArCameraPos at 0, an empty Temp, scanning on and the
        // main camera active.
        ui.FanHuiFromFunSets();
        Assert.Equal(0, ui.ArCameraPos);
        Assert.Equal(0, ui.Temp.childCount);
        Assert.True(ArScanS.Server.IsScaning && ui.MainCamera.sceneObject.activeSelf);
    }
}
