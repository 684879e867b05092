/*
 * Checks how a model root becomes detail buttons on the AR screen, how such a button opens the
 * model view, and how package paths are split into folders and a file name. The constructor loads
 * the AR scene and keeps its UI manager. The model tests build a root with Model, pass it to
 * ModelS.Server and read the outcome from the panel, the tips or the objects. The registry and the
 * dictionary are reached through statics, so the collection keeps these tests from running side by
 * side.
 */
using Engine;
using Engine.UI;
using Kivo.ArScan;
using Kivo.Func;
using Kivo.ModelM;
using Kivo.Scenes;

namespace Kivo.Tests.Scan;

/// <summary>The model registry and detail panel on the AR screen, with hand-made models; the package paths.</summary>
[Collection("App")]
public sealed class ModelRegistryTests : AppTestBase
{
    private readonly ArCameraCommonUiManager _ui;

    public ModelRegistryTests()
    {
        _ = StartApp();
        KivoScenes.Register();
        var book = new TestArBook([]) { AnswerArList = false };
        // The link is set before the scene loads, so requests the screen makes while starting
        // already reach the test book.
        AppLinks.ArBook = () => book;
        Host.LoadScene(nameof(ScenceEnum.arcamera), LoadSceneMode.Additive);
        Host.RunFrame();
        _ui = EngineObject.FindObjectOfType<ArCameraCommonUiManager>()!;
    }

    /// <summary>A root whose child 0 holds the named parts, each with an "A" node and a "B" node.</summary>
    private static SceneObject Model(string name, params string[] parts)
    {
        // Model("m", "p0") gives m → m_asm → p0 → A-p0, B-p0. The order of creation fixes the
        // indices, A at 0 and B at 1, and without parts the holder stays empty.
        var root = new SceneObject(name);
        var holder = new SceneObject(name + "_asm");
        holder.transform.SetParent(root.transform);
        foreach (var p in parts)
        {
            var part = new SceneObject(p);
            part.transform.SetParent(holder.transform);
            new SceneObject("A-" + p).transform.SetParent(part.transform);
            new SceneObject("B-" + p).transform.SetParent(part.transform);
        }
        return root;
    }

    private static string[] Parts(int n) => Enumerable.Range(0, n).Select(i => "p" + i).ToArray();

    /// <summary>
    /// Reads whichever panel is in the Detail slot at the time of the call, so it follows a swap.
    /// </summary>
    private List<string> Labels() => _ui.Detail!.transform.Cast<Transform>().Select(b => b.GetChild(0).GetComponent<Text>()!.text).ToList();

    private List<string> Tips() =>
        EngineObject.FindObjectOfType<ArCameraManager>()!.tipGo.Select(t => t.transform.GetChild(0).GetComponent<Text>()!.text).ToList();

    [Fact]
    public void The_panel_slots_swap_when_the_model_class_changes_and_only_then()
    {
        // Both panels are remembered first, because the two properties exchange their objects.
        var large = _ui.Detail;
        var small = _ui.Detail_1;

        ModelS.Server.AddDetailBtnForModel(Model("big", Parts(7)));
        Assert.Same(large, _ui.Detail);
        // Seven parts kept the large panel and six bring in the small one, so the boundary lies
        // between them.
        ModelS.Server.AddDetailBtnForModel(Model("six", Parts(6)));
        Assert.Same(small, _ui.Detail);
        Assert.Equal((false, true), (_ui.sheji, _ui.sheji1));
        ModelS.Server.AddDetailBtnForModel(Model("six-again", Parts(6)));
        Assert.Same(small, _ui.Detail);
        // Six and not twelve: the buttons of the previous model must be gone at once, as no frame
        // runs in between.
        Assert.Equal(6, small!.transform.childCount);
        ModelS.Server.AddDetailBtnForModel(Model("big-again", Parts(8)));
        Assert.Same(large, _ui.Detail);
        Assert.Equal(8, large!.transform.childCount);
        Assert.Empty(Tips());
    }

    [Fact]
    public void Labels_come_from_the_dictionary_or_else_from_the_parts_and_function_nodes_hide()
    {
        var dic = ChineseDictionaryController.chdic;
        // Four keys stand against three values: p0 occurs twice, p2 at index 3 has no value, and
        // p3 is not listed.
        dic.dicKey = ["p0", "p1", "p0", "p2"];
        dic.dicValues = ["旧", "二", "新"];
        var model = Model("m", "p0", "p1", "p2", "p3");

        ModelS.Server.AddDetailBtnForModel(model);

        // The later key wins; a key whose value is missing and a part not in the dictionary keep the template text.
        Assert.Equal(["新", "二", "部件", "部件"], Labels());
        var part = model.transform.GetChild(0).GetChild(0);
        Assert.True(part.GetChild(0).sceneObject.activeSelf);
        Assert.False(part.GetChild(1).sceneObject.activeSelf);

        // Without keys the labels come from the model: a lone part is labelled with its holder's
        // name, several with their own.
        dic.dicKey = null;
        ModelS.Server.AddDetailBtnForModel(Model("single", "only"));
        Assert.Equal(["single_asm"], Labels());
        ModelS.Server.AddDetailBtnForModel(Model("pair", "left", "right"));
        Assert.Equal(["left", "right"], Labels());
    }

    [Fact]
    public void A_model_without_parts_gives_no_button_and_the_resource_tip()
    {
        ModelS.Server.AddDetailBtnForModel(Model("empty"));

        Assert.Equal(0, _ui.Detail!.transform.childCount);
        Assert.Equal([ConfCore.ArModelError], Tips());
    }

    [Fact]
    public void A_detail_button_opens_the_model_view_of_its_part()
    {
        var page = new SceneObject("page");
        var model = Model("m", "p0", "p1", "p2");
        model.transform.SetParent(page.transform);
        // The clone's parts are expected to carry a GoAutoRotation further down, and Model adds
        // none itself.
        ModelS.Server.AddCommonFun(model);
        ModelS.Server.AddDetailBtnForModel(model);

        // Index 1 is the button of p1, so only the middle part may stay active in the clone.
        _ui.Detail!.transform.GetChild(1).GetComponent<Button>()!.onClick.Invoke();

        Assert.False(model.activeSelf);
        var clone = _ui.Temp!.GetChild(0);
        var parts = clone.GetChild(0);
        Assert.Equal([false, true, false], parts.Cast<Transform>().Select(p => p.sceneObject.activeSelf));
        Assert.All(parts.Cast<Transform>(), p => Assert.False(p.GetComponent<Kivo.Equipment.BasicAction.GoAutoRotation>()!.enabled));
        Assert.Equal(ArCameraCommonUiManager.ViewScale, parts.GetChild(1).localScale);
        Assert.Equal((false, 1), (ArScanS.Server.IsScaning, _ui.ArCameraPos));
        // Neither camera object may be active while the model view is open.
        Assert.False(_ui.ArCam!.sceneObject.activeSelf || _ui.QrCam!.sceneObject.activeSelf);
        Assert.False(GetFuncs().logmode);

        // Going back resets the camera position to 0 and leaves the AR scene loaded.
        _ui.FanHui();
        Assert.Equal(0, _ui.ArCameraPos);
        Assert.True(IsLoaded());
        Assert.Equal(Book.ResourceType.BookDetailType.KuoZhan, NavM.NavS.Server.CallScanType);
    }

    [Fact]
    public void The_walks_skip_destroyed_roots_and_empty_the_model_list()
    {
        var gone = Model("gone", "p");
        var kept = Model("kept", "p");
        ModelS.Server.ModList.AddRange([gone, kept]);
        ModelS.Server.ImgTargetList.AddRange([gone.transform, kept.transform]);
        // Immediate destruction leaves dead references in both lists before the walks begin.
        EngineObject.DestroyImmediate(gone);

        ModelS.Server.ModListStatus(false);
        Assert.False(kept.activeSelf);
        Assert.Empty(ModelS.Server.ModList);

        // ModListStatus emptied the list, so the surviving model has to be added again for the
        // next walk.
        ModelS.Server.ModList.Add(kept);
        ModelS.Server.ImageTargetClear();
        // IsDestroyed is read only after a frame, which gives the destruction time to take effect.
        Host.RunFrame();
        Assert.True(kept.IsDestroyed);
        Assert.Empty(ModelS.Server.ModList);
        // Only the model list is emptied; the target list keeps both entries, the dead one
        // included.
        Assert.Equal(2, ModelS.Server.ImgTargetList.Count);
    }

    /// <summary>
    /// The folders come from the book argument and the resource root, not from the path, so
    /// "/x/gear.zip" with book "B" still gives "/data/Res/B/mod/". Backslashes count as separators,
    /// and the file name loses its number and extension: "gear-2.zip" gives "gear", "a.b-c.zip"
    /// gives "a".
    /// </summary>
    [Theory]
    [InlineData("\\data\\Res\\Book1\\gear-2.zip", "Book1", "/data/Res/Book1/mod/", "gear")]
    [InlineData("/x/a.b-c.zip", "B", "/data/Res/B/mod/", "a")]
    [InlineData("/x/gear.zip", "B", "/data/Res/B/mod/", "gear")]
    public void Package_paths_name_the_model_file_and_its_folders(string url, string book, string models, string file)
    {
        var td = ImgRecgnizeS.Server.GetTdModel(url, book, "/data/Res/", true)!;

        Assert.Equal((models, models + "tex/", file), (td.urlModels, td.urlTextures, td.filename));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void No_package_path_gives_no_model(string? url) => Assert.Null(ImgRecgnizeS.Server.GetTdModel(url, "B", "/data/Res/", true));

    /// <summary>
    /// The package path is valid in each case, so the null is due to the book name.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("a/../../x")]
    [InlineData("a\\b")]
    public void A_book_name_that_is_no_plain_folder_name_gives_no_model(string book) =>
        Assert.Null(ImgRecgnizeS.Server.GetTdModel("/x/gear.zip", book, "/data/Res/", true));

    [Fact]
    public void An_offline_picture_path_names_its_book_three_parts_from_the_end()
    {
        // Counted from the end, the parts are gear-3.jpg, pic and Book1. "pic/gear.jpg" has only
        // two, so there is no book to name and the call throws.
        var td = ImgRecgnizeS.Server.GetTdModel("/data/Res/Book1/pic/gear-3.jpg", "/data/Res/");

        Assert.Equal(("/data/Res/Book1/mod/", "gear"), (td.urlModels, td.filename));
        Assert.Throws<ArgumentException>(() => ImgRecgnizeS.Server.GetTdModel("pic/gear.jpg", "/data/Res/"));
    }

    /// <summary>
    /// The controller sits on the same scene object as the UI manager.
    /// </summary>
    private FuncSetsController GetFuncs() => _ui.GetComponent<FuncSetsController>()!;

    private static bool IsLoaded() => SceneManager.GetSceneByName(nameof(ScenceEnum.arcamera)) is { isLoaded: true };
}
