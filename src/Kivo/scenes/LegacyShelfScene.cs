/*
 * Builds the whole legacy shelf in code and ties it to one ProjectControlScrip on the canvas.
 * Register stores the build delegates; when the scene loads, Build makes the model camera, the
 * canvas and the screen component, then lets a builder per page create nodes, store them in the
 * screen's fields and bind buttons to its methods. The screen receives many nodes as arrays, so
 * their order is a contract with it, as are node names taken from its constants. Creation order
 * also decides what covers what: pages first, then the tab bar, the account pages and the hints.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Kivo.Legacy;

namespace Kivo.Scenes;

/// <summary>
/// The legacy shelf's scene "legacy-shelf": the six pages of <see cref="ProjectControlScrip"/> (books with list,
/// details "目录" and model page "内容"; a spare page; personal; the download window "下载窗口"; the local shelf; about),
/// the account pages, the hint panel, the tab bar and the model location with its orbit camera. Tiles of the book
/// lists sit in scroll views named "书架". Reference size 1080 × 1920.
/// </summary>
public static class LegacyShelfScene
{
    public const string Name = "legacy-shelf";

    /// <summary>
    /// Positions and sizes below are in these units, with bars of 1080 and panels of 1000 written
    /// out as numbers, so a new reference size means revising them too.
    /// </summary>
    public static readonly Vector2 Reference = new(1080f, 1920f);

    /// <summary>File units to world units of the shown models, so that a book's model fills the model camera's view.</summary>
    private const float ModelScale = 0.25f;

    /// <summary>
    /// Page leaves this much free at the bottom and BuildNavBar fills it; sharing the constant
    /// keeps the pages clear of the bar.
    /// </summary>
    private const float NavHeight = 150f;
    /// <summary>
    /// Height of each page's title bar, and the offset from which the rows below it are counted.
    /// </summary>
    private const float TopHeight = 150f;
    private static readonly Color Accent = new Color32(74, 144, 226, 255);
    private static readonly Color Shade = new Color32(24, 27, 33, 150);
    private static readonly Color Dim = new Color32(0, 0, 0, 140);

    /// <summary>A node at <paramref name="anchor"/>: pivot at the anchor on the edges, centred between them.</summary>
    private static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // SceneUi.Placed does the creation; the pivot is then set by the edge rule and the
        // position written again, so that it holds for the new pivot. With anchor (1, 0.5) and x =
        // -40 the node's right edge ends 40 inside the parent, while anchor x 0.25 puts the node's
        // middle on the quarter line.
        var rt = SceneUi.Placed(name, parent, anchor, position, size);
        rt.pivot = new Vector2(EdgeOrCentre(anchor.X), EdgeOrCentre(anchor.Y));
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Compares exactly: 0 stays 0 and 1 stays 1, while 0.25 or 5/6 gives 0.5.
    /// </summary>
    private static float EdgeOrCentre(float a) => a is 0f or 1f ? a : 0.5f;

    /// <summary>
    /// Applies the placing rule of Place to a ready-made blue button, and returns the button so
    /// that the caller can add its handler.
    /// </summary>
    private static Button Blue(string name, Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = SceneUi.BlueButton(name, parent, label, anchor, position, size);
        var rt = button.GetComponent<RectTransform>()!;
        rt.pivot = new Vector2(EdgeOrCentre(anchor.X), EdgeOrCentre(anchor.Y));
        rt.anchoredPosition = position;
        return button;
    }

    /// <summary>Registers the scene and the book tile template.</summary>
    public static void Register()
    {
        // Only the delegates are stored here; tiles and scene nodes are made when the engine asks
        // for them. This has to run before the scene is loaded by name or a tile is created from
        // the template.
        Resources.RegisterTemplate(ProjectControlScrip.TileTemplate, BuildTile);
        SceneManager.RegisterScene(Name, _ => Build());
    }

    /// <summary>
    /// Each call makes a complete new set of nodes. The model location comes before the canvas
    /// because the screen component takes it, and the component before the pages because their
    /// builders fill its fields.
    /// </summary>
    public static void Build()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var modelLocation = BuildModelLocation();
        var canvas = SceneUi.Canvas("LegacyCanvas", Reference);
        var screen = canvas.sceneObject.AddComponent<ProjectControlScrip>();
        screen.ModelLocation = modelLocation;
        screen.beta = 1;
        // Scales the models that this screen loads; the screen must already have its mesh settings
        // when the component is added, or this line throws.
        screen.setting.meshes!.scaleFactor = ModelScale;

        var books = Page(canvas, "书籍页", opaque: false);
        var list = BuildListPage(books, screen);
        BuildDetailsPage(books, screen);
        BuildModelPage(books, screen);
        var spare = Page(canvas, "备用页", opaque: true);
        var personal = BuildPersonalPage(canvas, screen);
        var window = BuildDownloadWindow(canvas, screen);
        var shelf = BuildLocalShelf(canvas, screen);
        var about = BuildAboutPage(canvas, screen);
        // The index is the page number used by the screen: 0 books, 1 spare, 2 personal, 3
        // download window, 4 local shelf, 5 about. Insert a page only together with the code that
        // uses these numbers.
        screen.switchInterface = [books.sceneObject, spare.sceneObject, personal.sceneObject, window.sceneObject, shelf.sceneObject, about.sceneObject];
        // Starts at 1 so that the books page stays up as the first one shown.
        for (var i = 1; i < screen.switchInterface.Length; i++) screen.switchInterface[i].SetActive(false);
        list.sceneObject.SetActive(true);

        // Made after the pages, so the bar lies over the download window, which spans the full
        // canvas. The account pages come next and cover the bar; the two hints come last and lie
        // on top.
        BuildNavBar(canvas, screen);
        BuildAccountPages(canvas, screen);
        screen.loginPrompt = Overlay(canvas, "登录提示", "账号或密码错误，请重新登录").sceneObject;
        screen.cess = Overlay(canvas, "提示", "").sceneObject;
    }

    /// <summary>The book tile: cover (alias text, download shade), name, author, introduction, ISBN and version.</summary>
    private static SceneObject BuildTile()
    {
        // Made without a parent, so whoever creates the tile has to put it into a grid.
        var tile = DefaultControls.CreateUIObject("书籍", null, ProjectControlScrip.CellSize);
        SceneUi.Fill(tile, SceneUi.White);
        tile.sceneObject.AddComponent<Button>();
        var cover = Place("封面", tile, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(160f, 210f));
        SceneUi.Fill(cover, SceneUi.Line);
        // The text is drawn in a clear colour: it carries the alias with the tile without showing
        // it.
        var alias = SceneUi.Label("别名", cover, "", 10, SceneUi.Clear);
        alias.raycastTarget = false;
        // Pinned to the cover's bottom edge at the full height of 210. Lowering the height
        // uncovers the cover from the top: at 105 only the lower half is still shaded.
        var shade = Place("遮罩", cover, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(160f, 210f));
        SceneUi.Fill(shade, Shade).raycastTarget = false;
        TileText(tile, "书名", "", 40, SceneUi.Title, 170f, 60f);
        TileText(tile, "作者", ProjectControlScrip.AuthorPrefix, 30, SceneUi.Muted, 110f, 44f);
        TileText(tile, "简介", "", 28, SceneUi.Muted, 60f, 44f);
        TileText(tile, "ISBN", "", 26, SceneUi.Muted, 14f, 40f);
        return tile.sceneObject;
    }

    /// <summary>A text of the tile, carried by the tile's child itself.</summary>
    private static void TileText(Transform tile, string name, string text, int size, Color color, float y, float height)
    {
        // Measured from the tile's lower left corner. The x of 208 is the cover's margin of 24,
        // its width of 160 and another 24. The rows stack upwards without touching: ISBN 14 to 54,
        // introduction 60 to 104, author 110 to 154, name 170 to 230.
        var rt = Place(name, tile, Vector2.Zero, new Vector2(208f, y), new Vector2(545f, height));
        var own = rt.sceneObject.AddComponent<Text>();
        own.text = text;
        own.fontSize = size;
        own.color = color;
        own.alignment = TextAnchor.MiddleLeft;
        own.raycastTarget = false;
    }

    private static Transform BuildModelLocation()
    {
        var location = new SceneObject("ModelLocation").transform;
        var camera = new SceneObject("ModelCamera") { tag = "MainCamera" };
        // The camera hangs under the location, so it moves with it. The light made below has no
        // parent and keeps its direction.
        camera.transform.SetParent(location, false);
        var cam = camera.AddComponent<Engine.Rendering.Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        // Clears to the page colour, so pages without a fill of their own show this as their
        // background, with the model in front of it.
        cam.backgroundColor = SceneUi.Page;
        // About 8.5 units from the origin, looking down at roughly 21 degrees. LookAt aims at the
        // world origin, which is also where the location stands, so the view and the centre of
        // rotation agree.
        camera.transform.localPosition = new Vector3(0f, 3f, -8f);
        camera.transform.LookAt(Vector3.Zero);
        var control = camera.AddComponent<CameraControl>();
        control.centerOfRotation = location;
        // Off at first, so that dragging on the other pages does not turn the camera; it has to be
        // enabled for viewing a model.
        control.enabled = false;
        var light = new SceneObject("Light").AddComponent<Light>();
        light.type = LightType.Directional;
        light.transform.rotation = Rotations.Euler(50f, -30f, 0f);
        return location;
    }

    /// <summary>
    /// Spans the canvas above the tab bar. An opaque page gets a fill that hides the model camera's
    /// picture; the books page goes without one, because its model page has to let the picture
    /// through.
    /// </summary>
    private static RectTransform Page(Transform canvas, string name, bool opaque)
    {
        var page = SceneUi.Stretched(name, canvas, new Vector2(0f, NavHeight), Vector2.Zero);
        if (opaque) SceneUi.Fill(page, SceneUi.Page);
        return page;
    }

    /// <summary>
    /// Covers its parent page completely. The list and the details bring their own fill, as the
    /// books page around them has none.
    /// </summary>
    private static RectTransform Sub(Transform page, string name, bool opaque)
    {
        var sub = SceneUi.Stretched(name, page);
        if (opaque) SceneUi.Fill(sub, SceneUi.Page);
        return sub;
    }

    /// <summary>A vertical scroll view named "书架" whose content is a grid of tiles.</summary>
    private static (ScrollRect Scroll, RectTransform Grid) Shelf(Transform parent, Vector2 offsetMin, Vector2 offsetMax)
    {
        var scroll = DefaultControls.CreateScrollView(parent, ProjectControlScrip.ShelfName);
        // The offsets leave room for bars: an offsetMax of (0, -400) starts the list 400 below the
        // page's top.
        DefaultControls.Stretch(scroll.rectTransform, offsetMin, offsetMax);
        scroll.GetComponent<Image>()!.color = SceneUi.Page;
        var content = scroll.content!;
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        // One column of fixed cells. The fitter below sets the content's height from the grid:
        // three tiles need three cell heights, two gaps of 24 and 24 of padding at each end, so 96
        // more than the tiles alone. Without the fitter the list would not know how far to scroll.
        grid.cellSize = ProjectControlScrip.CellSize;
        grid.spacing = new Vector2(0f, 24f);
        grid.padding = new RectOffset(0, 0, 24, 24);
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 1;
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return (scroll, content);
    }

    private static RectTransform BuildListPage(Transform books, ProjectControlScrip screen)
    {
        var page = Sub(books, "列表页", opaque: true);
        // Title bar 150, tabs 130 and search row 120 give 400, the height kept free above the
        // three lists.
        var top = TopHeight + 130f + 120f;
        // The 24 kept free at the right make room for the 16-wide scrollbar, which only this list
        // gets.
        var (all, _) = Shelf(page, Vector2.Zero, new Vector2(-24f, -top));
        screen.m_Scrollbar = VerticalBar(all, page, top);
        var (hotScroll, hotGrid) = Shelf(page, Vector2.Zero, new Vector2(0f, -top));
        var (recScroll, recGrid) = Shelf(page, Vector2.Zero, new Vector2(0f, -top));
        hotScroll.sceneObject.SetActive(false);
        recScroll.sceneObject.SetActive(false);
        // Holds the grids into which tiles go, not the scroll views around them: 0 popular, 1
        // recommended. The scroll views are the nodes switched off above, so showing a list means
        // activating the grid's scroll view.
        screen.hot = [hotGrid.sceneObject, recGrid.sceneObject];
        SceneUi.Header(page, "书城", TopHeight);

        var tabs = Place("分类", page, new Vector2(0.5f, 1f), new Vector2(0f, -TopHeight), new Vector2(1080f, 130f));
        SceneUi.Fill(tabs, SceneUi.White);
        string[] names = ["全部", "热门", "推荐"];
        Action[] switches = [screen.AllSwitch, screen.HotSwitching, screen.SwitchToRecommend];
        var tabObjects = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Centres the tabs at 1/6, 1/2 and 5/6 of the width: 180, 540 and 900 of 1080, with
            // gaps of 60 between the 300-wide tabs.
            var tab = Place(names[i], tabs, new Vector2((i + 0.5f) / 3f, 0.5f), Vector2.Zero, new Vector2(300f, 110f));
            SceneUi.Fill(tab, SceneUi.White);
            var highlight = Place("选中", tab, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(120f, 8f));
            SceneUi.Fill(highlight, Accent).raycastTarget = false;
            // The first tab is marked to match the full list, the only one of the three left
            // active.
            highlight.sceneObject.SetActive(i == 0);
            SceneUi.Label("Text", tab, names[i], 40, SceneUi.Title);
            var button = tab.sceneObject.AddComponent<Button>();
            // Copied into locals made anew in each round. The handler must not read i itself,
            // which all handlers would share and which is 3 once the loop has ended.
            var run = switches[i];
            var self = tab.sceneObject;
            button.onClick.AddListener(() =>
            {
                // The list is switched first; BookButton then gets the clicked tab's node, which
                // tells it which tab was used.
                run();
                screen.BookButton(self);
            });
            tabObjects[i] = self;
        }
        screen.searchSwitch = tabObjects;

        var search = Place("搜索", page, new Vector2(0.5f, 1f), new Vector2(0f, -TopHeight - 130f), new Vector2(1080f, 120f));
        SceneUi.Fill(search, SceneUi.Page);
        var field = DefaultControls.CreateInputField(search, "搜索内容", "输入书名搜索");
        // Replaces the anchors the field was created with. From the left, the field takes 40 to
        // 600, the search button 640 to 830 and the show-all button 850 to 1040 of the 1080.
        field.rectTransform.anchorMin = field.rectTransform.anchorMax = field.rectTransform.pivot = new Vector2(0f, 0.5f);
        field.rectTransform.anchoredPosition = new Vector2(40f, 0f);
        field.rectTransform.sizeDelta = new Vector2(560f, 84f);
        screen.searchContent = field;
        Blue("搜索按钮", search, "搜索", new Vector2(1f, 0.5f), new Vector2(-250f, 0f), new Vector2(190f, 84f))
            .onClick.AddListener(screen.TheSearchButton);
        Blue("全部显示", search, "全部", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(190f, 84f))
            .onClick.AddListener(screen.TheSearchButton1);
        return page;
    }

    /// <summary>The vertical scrollbar of a scroll view, at the right edge of <paramref name="page"/> under its top bars.</summary>
    private static Scrollbar VerticalBar(ScrollRect scroll, Transform page, float top)
    {
        var track = DefaultControls.CreateUIObject("Scrollbar Vertical", page);
        track.anchorMin = new Vector2(1f, 0f);
        track.anchorMax = Vector2.One;
        track.pivot = new Vector2(1f, 0.5f);
        // The track is stretched over the page's height, so -top shortens it, and moving it down
        // by half of that keeps its foot on the page's lower edge. With a page of 1770 and top =
        // 400 it is 1370 high and runs from 0 to 1370.
        track.sizeDelta = new Vector2(16f, -top);
        track.anchoredPosition = new Vector2(0f, -top / 2f);
        SceneUi.Fill(track, SceneUi.Line);
        var area = SceneUi.Stretched("Sliding Area", track);
        var handle = SceneUi.Stretched("Handle", area);
        var handleImage = SceneUi.Fill(handle, SceneUi.Muted);
        var bar = track.sceneObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        bar.targetGraphic = handleImage;
        // Bottom to top, so value 1 is the list's beginning, matching a vertical scroll position.
        bar.direction = Scrollbar.Direction.BottomToTop;
        scroll.verticalScrollbar = bar;
        return bar;
    }

    private static void BuildDetailsPage(Transform books, ProjectControlScrip screen)
    {
        // The page is not stored in a field; its name comes from the screen's own constant, so the
        // name and its place under the books page have to stay as they are.
        var page = Sub(books, ProjectControlScrip.CatalogueName, opaque: true);
        page.sceneObject.SetActive(false);

        var resources = Place("资源", page, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 520f));
        resources.pivot = new Vector2(0.5f, 0f);
        resources.anchoredPosition = new Vector2(0f, 40f);
        var entries = SceneUi.Stretched("列表", resources);
        var column = entries.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 16f;
        column.childAlignment = TextAnchor.UpperCenter;
        // With child control off the entries keep their own sizes, and without forced expansion
        // they pack at the top, 16 apart, and do not spread over the 520 height.
        column.childControlWidth = false;
        column.childControlHeight = false;
        column.childForceExpandHeight = false;

        // Counted on a page 1770 high: the card runs from 180 to 980 below the top, the buttons
        // from 1010 to 1120, then the caption starts 10 lower and the resource list fills the
        // foot.
        var details = Place("详情", page, new Vector2(0.5f, 1f), new Vector2(0f, -TopHeight - 30f), new Vector2(1000f, 800f));
        SceneUi.Fill(details, SceneUi.White);
        var cover = Place("封面", details, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(300f, 400f));
        SceneUi.Fill(cover, SceneUi.Line);
        var name = DetailText(details, "书名", 44, SceneUi.Title, -40f);
        var author = DetailText(details, "作者", 32, SceneUi.Muted, -130f);
        var isbn = DetailText(details, "ISBN", 30, SceneUi.Muted, -200f);
        var version = DetailText(details, "版本", 30, SceneUi.Muted, -270f);
        var intro = Place("简介", details, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(940f, 320f));
        intro.pivot = new Vector2(0.5f, 0f);
        intro.anchoredPosition = new Vector2(0f, 30f);
        var introText = intro.sceneObject.AddComponent<Text>();
        introText.fontSize = 30;
        introText.color = SceneUi.Muted;
        introText.alignment = TextAnchor.UpperLeft;
        // The screen addresses these by index: 0 cover, 1 name, 2 author, 3 ISBN, 4 version, 5
        // introduction. Entries 1 to 5 carry their Text on the node itself, not on a child.
        screen.BookDetails = [cover.sceneObject, name, author, isbn, version, intro.sceneObject];

        var buttons = Place("按钮", page, new Vector2(0.5f, 1f), new Vector2(0f, -TopHeight - 860f), new Vector2(1000f, 110f));
        screen.shelfButton = Blue("本地书架", buttons, "本地书架", new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(420f, 100f)).sceneObject;
        screen.shelfButton.GetComponent<Button>()!.onClick.AddListener(screen.ShelfButton);
        screen.ScanButton = Blue("扫描", buttons, "扫描AR", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(420f, 100f)).sceneObject;
        screen.ScanButton.GetComponent<Button>()!.onClick.AddListener(screen.TheScanningImages);

        var caption = Place("当前书籍", page, new Vector2(0.5f, 0f), new Vector2(0f, 580f), new Vector2(1000f, 60f));
        var captionText = caption.sceneObject.AddComponent<Text>();
        captionText.fontSize = 34;
        captionText.color = SceneUi.Title;

        var header = Place("标题栏", page, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080f, TopHeight));
        SceneUi.Fill(header, SceneUi.White);
        Blue("返回", header, "返回", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(160f, 84f))
            .onClick.AddListener(screen.ReturnPushButton);
        // An empty node of no size that holds child index 1, which makes the title child 2 of the
        // header. Removing it would shift the title to index 1.
        Place("间隔", header, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var title = Place("标题", header, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, TopHeight));
        var titleText = title.sceneObject.AddComponent<Text>();
        titleText.fontSize = 40;
        titleText.color = SceneUi.Title;
        titleText.alignment = TextAnchor.MiddleCenter;
    }

    private static SceneObject DetailText(Transform details, string name, int size, Color color, float y)
    {
        // The x of 370 is the cover's margin of 30, its width of 300 and a gap of 40; y counts
        // down from the card's top edge. The text stays empty until a book is shown.
        var rt = Place(name, details, new Vector2(0f, 1f), new Vector2(370f, y), new Vector2(600f, 70f));
        var text = rt.sceneObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleLeft;
        return rt.sceneObject;
    }

    private static void BuildModelPage(Transform books, ProjectControlScrip screen)
    {
        // Has no fill, so the model stays visible between the title bar and the entries at the
        // bottom.
        var page = Sub(books, ProjectControlScrip.ContentName, opaque: false);
        page.sceneObject.SetActive(false);
        var models = Place("模型列表", page, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1000f, 420f));
        models.pivot = new Vector2(0.5f, 0f);
        models.anchoredPosition = new Vector2(0f, 20f);
        var entries = SceneUi.Stretched("列表", models);
        var column = entries.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 12f;
        // Entries gather at the bottom edge, so a short list covers as little of the model as
        // possible.
        column.childAlignment = TextAnchor.LowerCenter;
        column.childControlWidth = false;
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        var header = Place("标题栏", page, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080f, TopHeight));
        SceneUi.Fill(header, SceneUi.White);
        Blue("返回", header, "返回", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(160f, 84f))
            .onClick.AddListener(screen.ReturnPushButton);
        Blue("加载模型", header, "加载模型", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(260f, 84f))
            .onClick.AddListener(screen.dsds);
    }

    private static RectTransform BuildPersonalPage(Transform canvas, ProjectControlScrip screen)
    {
        var page = Page(canvas, "我的", opaque: true);
        SceneUi.Header(page, "我的", TopHeight);
        var signedOut = Place("未登录", page, new Vector2(0.5f, 1f), new Vector2(0f, -TopHeight - 60f), new Vector2(1000f, 200f));
        SceneUi.Fill(signedOut, SceneUi.White);
        SceneUi.Label("Text", signedOut, "尚未登录", 40, SceneUi.Title, TextAnchor.MiddleLeft).rectTransform.offsetMin = new Vector2(40f, 0f);
        Blue("登录", signedOut, "登录", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(220f, 90f))
            .onClick.AddListener(screen.UserLoginButton);
        // Takes the same place as the signed-out panel, so just one of the two may be active. The
        // array below keeps them as 0 signed out, 1 signed in, and the page starts signed out.
        var signedIn = Place("已登录", page, new Vector2(0.5f, 1f), new Vector2(0f, -TopHeight - 60f), new Vector2(1000f, 200f));
        SceneUi.Fill(signedIn, SceneUi.White);
        SceneUi.Label("Text", signedIn, "已登录", 40, SceneUi.Title, TextAnchor.MiddleLeft).rectTransform.offsetMin = new Vector2(40f, 0f);
        Blue("切换用户", signedIn, "切换用户", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(260f, 90f))
            .onClick.AddListener(screen.ClickToSwitchUsers);
        signedIn.sceneObject.SetActive(false);
        screen.AccountLoginSwitch = [signedOut.sceneObject, signedIn.sceneObject];

        (string Label, Action Run)[] rows = [("本地书架", screen.ShelfButton), ("关于我们", screen.AboutUs), ("退出应用", screen.QuitTheApplication)];
        for (var i = 0; i < rows.Length; i++)
        {
            // The rows start at 490, 630 and 770 below the top, each 110 high with a gap of 30.
            // The handler is read from the array at once, so no closure over i is involved here.
            Blue(rows[i].Label, page, rows[i].Label, new Vector2(0.5f, 1f), new Vector2(0f, -TopHeight - 340f - i * 140f), new Vector2(1000f, 110f))
                .onClick.AddListener(rows[i].Run);
        }
        return page;
    }

    private static RectTransform BuildDownloadWindow(Transform canvas, ProjectControlScrip screen)
    {
        // Stretched over the whole canvas and not just the page area. The dim fill takes clicks,
        // so the page beneath cannot be used while the question is open.
        var window = SceneUi.Stretched(ProjectControlScrip.DownloadWindowName, canvas);
        SceneUi.Fill(window, Dim);
        var panel = Place("面板", window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 460f));
        SceneUi.Fill(panel, SceneUi.White);
        var message = Place("提示", panel, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(780f, 200f));
        SceneUi.Label("Text", message, "该书籍尚未下载，是否下载？", 40, SceneUi.Title);
        var row = Place("按钮行", panel, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(780f, 110f));
        row.pivot = new Vector2(0.5f, 0f);
        row.anchoredPosition = new Vector2(0f, 40f);
        // Both buttons call the same method and differ only by their node, which is named after
        // the screen's Cancel or Ok constant; the names therefore have to come from there. The
        // local below gives each handler its own node.
        foreach (var (label, anchor) in new[] { (ProjectControlScrip.Cancel, 0.25f), (ProjectControlScrip.Ok, 0.75f) })
        {
            var button = Blue(label, row, label, new Vector2(anchor, 0.5f), Vector2.Zero, new Vector2(340f, 100f));
            var self = button.sceneObject;
            button.onClick.AddListener(() => screen.BookButton(self));
        }
        return window;
    }

    private static RectTransform BuildLocalShelf(Transform canvas, ProjectControlScrip screen)
    {
        var page = Page(canvas, "本地书架", opaque: true);
        var header = SceneUi.Header(page, "本地书架（点击书籍删除）", TopHeight);
        Blue("返回", header, "返回", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(160f, 84f))
            .onClick.AddListener(screen.ReturnPushButton);
        Blue("全部删除", header, "全部删除", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(220f, 84f))
            .onClick.AddListener(screen.DeleteAllBooks);
        // The returned scroll view and grid are dropped, so this shelf is reached through the
        // page, which is entry 4 of switchInterface, and the scroll view's name.
        Shelf(page, Vector2.Zero, new Vector2(0f, -TopHeight));
        return page;
    }

    /// <summary>The about page: five snapping pages with dots, grown in by its animation; a frame-rate line.</summary>
    private static RectTransform BuildAboutPage(Transform canvas, ProjectControlScrip screen)
    {
        var page = Page(canvas, "关于我们", opaque: true);
        SceneUi.Header(page, "关于我们", TopHeight);
        var content = Place("内容", page, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1000f, 1100f));
        var scroll = DefaultControls.CreateScrollView(content, "页面", new Vector2(1000f, 900f));
        // Leaves the lowest 200 of the content free. From the bottom, the frame rate takes 20 to
        // 70, the dots 90 to 104 and the scrollbar 150 to 170.
        DefaultControls.Stretch(scroll.rectTransform, new Vector2(0f, 200f), Vector2.Zero);
        scroll.horizontal = true;
        scroll.vertical = false;
        // Without inertia the strip stops when the finger lifts, so it does not drift against the
        // pager's snapping.
        scroll.inertia = false;
        var strip = scroll.content!;
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(0f, 1f);
        // Five pages of 1000 side by side. In a view 1000 wide that leaves 4000 to scroll, so page
        // i rests at i / 4: 0, 0.25, 0.5, 0.75 and 1. A further page needs a wider strip, a
        // further text and a further dot.
        strip.sizeDelta = new Vector2(5000f, 0f);
        string[] texts =
        [
            "旧版书架：浏览课程书籍", "登录后即可下载整本书籍", "下载的书籍保存在本地书架", "书籍中的模型可在模型页查看", "扫描AR查看书中的立体资源",
        ];
        for (var i = 0; i < texts.Length; i++)
        {
            // A card of 920 in a page of 1000 leaves 40 at each side; the third card, i = 2,
            // starts at 2040.
            var card = Place("第" + (i + 1) + "页", strip, new Vector2(0f, 0.5f), new Vector2(i * 1000f + 40f, 0f), new Vector2(920f, 700f));
            card.pivot = new Vector2(0f, 0.5f);
            card.anchoredPosition = new Vector2(i * 1000f + 40f, 0f);
            SceneUi.Fill(card, SceneUi.White);
            SceneUi.Label("Text", card, texts[i], 44, SceneUi.Title);
        }
        var bar = DefaultControls.CreateUIObject("Scrollbar Horizontal", content, new Vector2(1000f, 20f));
        bar.anchorMin = bar.anchorMax = bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = new Vector2(0f, 150f);
        SceneUi.Fill(bar, SceneUi.Line);
        var handle = SceneUi.Stretched("Handle", SceneUi.Stretched("Sliding Area", bar));
        SceneUi.Fill(handle, SceneUi.Muted);
        var scrollbar = bar.sceneObject.AddComponent<Scrollbar>();
        scrollbar.handleRect = handle;
        scroll.horizontalScrollbar = scrollbar;
        var pager = content.sceneObject.AddComponent<RoundTheTentOfMeeting>();
        pager.m_Scrollbar = scrollbar;
        pager.m_ScrollRect = scroll;
        var dots = new SceneObject[5];
        for (var i = 0; i < 5; i++)
        {
            // Centres the row of dots: i - 2 runs from -2 to 2, giving offsets from -80 to 80 in
            // steps of 40.
            var dot = Place("点" + i, content, new Vector2(0.5f, 0f), new Vector2((i - 2) * 40f, 90f), new Vector2(RoundTheTentOfMeeting.DotWidth, 14f));
            SceneUi.Fill(dot, Accent).raycastTarget = false;
            dots[i] = dot.sceneObject;
        }
        pager.wheelScreenPointDisplay = dots;
        var fps = Place("帧率", content, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(600f, 50f));
        var fpsText = fps.sceneObject.AddComponent<Text>();
        fpsText.fontSize = 30;
        fpsText.color = SceneUi.Muted;
        fpsText.alignment = TextAnchor.MiddleCenter;
        fps.sceneObject.AddComponent<FPS>();

        // Grows the content from nothing to full size in 0.4 seconds; ClampForever then holds the
        // last frame. The curves find their node by the name "内容" below the page that carries the
        // Animation, so renaming either side would leave the content unanimated.
        var clip = new AnimationClip { name = "展开", wrapMode = WrapMode.ClampForever };
        clip.SetCurve("内容", typeof(Transform), "localScale.x", AnimationCurve.EaseInOut(0f, 0f, 0.4f, 1f));
        clip.SetCurve("内容", typeof(Transform), "localScale.y", AnimationCurve.EaseInOut(0f, 0f, 0.4f, 1f));
        var animation = page.sceneObject.AddComponent<Animation>();
        animation.clip = clip;
        // Added under its name as well as set as the default clip, so it can also be played or
        // looked up by name.
        animation.AddClip(clip, clip.name);

        // These two buttons sit on the page and not in the content, so they keep their size while
        // the content is scaled.
        Blue("收起", page, "收起", new Vector2(0.25f, 0f), new Vector2(0f, 40f), new Vector2(300f, 100f)).onClick.AddListener(screen.PourOnAnimation);
        Blue("返回", page, "返回", new Vector2(0.75f, 0f), new Vector2(0f, 40f), new Vector2(300f, 100f)).onClick.AddListener(screen.ReturnPushButton);
        return page;
    }

    private static void BuildNavBar(Transform canvas, ProjectControlScrip screen)
    {
        var bar = Place("导航", canvas, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, NavHeight));
        bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = Vector2.Zero;
        SceneUi.Fill(bar, SceneUi.White);
        // The colours match the starting page: books in the accent colour, the other tab dark. The
        // order in the array below is 0 books, 1 personal.
        var booksTab = NavTab(bar, "书籍", 0.25f, Accent, screen.ReturnPushButton);
        var meTab = NavTab(bar, "我的", 0.75f, SceneUi.Dark, screen.PersonalInformation);
        screen.SelectTheInterfaceButton = [booksTab, meTab];
    }

    /// <summary>
    /// The colour is only the starting one; the node is returned so that the screen can repaint it.
    /// </summary>
    private static SceneObject NavTab(Transform bar, string label, float anchor, Color color, Action run)
    {
        var tab = Place(label, bar, new Vector2(anchor, 0.5f), Vector2.Zero, new Vector2(300f, 110f));
        SceneUi.Fill(tab, color);
        SceneUi.Label("Text", tab, label, 40, SceneUi.White);
        tab.sceneObject.AddComponent<Button>().onClick.AddListener(run);
        return tab.sceneObject;
    }

    private static void BuildAccountPages(Transform canvas, ProjectControlScrip screen)
    {
        var signIn = AccountPage(canvas, "登录页", "登录");
        // Index 0 is the account and 1 the password; the sign-in reads its input through this
        // array.
        screen.loginInformation = [Field(signIn, "账号", 0), Field(signIn, "密码", 1, password: true)];
        AccountButton(signIn, "登录", 0.5f, 2, screen.TheLoginButton);
        AccountButton(signIn, "注册", 0.2f, 3, screen.SignUpButton);
        AccountButton(signIn, "忘记密码", 0.8f, 3, screen.ForgetThePassword);
        AccountButton(signIn, "关闭", 0.5f, 4, () => signIn.sceneObject.SetActive(false));

        var signUp = AccountPage(canvas, "注册页", "注册");
        string[] labels = ["账号", "姓名", "密码", "手机号", "验证码", "班级", "学校"];
        // The label order is the index order in logOnMessage, from 0 for the account to 6 for the
        // school. Index 2, the password, is masked, so moving a label means changing that test and
        // the row of the code button as well.
        screen.logOnMessage = labels.Select((l, i) => Field(signUp, l, i, password: i == 2)).ToArray();
        // Shares row 3 with the phone number. Centred on 0.85 of 1080 the button covers 768 to
        // 1068, and the shortened phone field ends at 720.
        AccountButton(signUp, "获取验证码", 0.85f, 3, screen.SendVerificationCode);
        AccountButton(signUp, "提交", 0.3f, 7, screen.SignUpButton1);
        AccountButton(signUp, "返回", 0.7f, 7, screen.retu);

        var reset = AccountPage(canvas, "找回密码页", "找回密码");
        screen.changeInformation = [Field(reset, "手机号", 0), Field(reset, "验证码", 1), Field(reset, "新密码", 2, password: true)];
        AccountButton(reset, "获取验证码", 0.85f, 0, screen.SendVerificationCode1);
        AccountButton(reset, "确定", 0.3f, 3, screen.DetermineToChangePassword);
        AccountButton(reset, "返回", 0.7f, 3, screen.retu);

        // Order of the pages: 0 sign-in, 1 sign-up, 2 password reset. The loop below hides the
        // three, so the scene opens on the books.
        screen.LoginRegistrationInterface = [signIn.sceneObject, signUp.sceneObject, reset.sceneObject];
        foreach (var page in screen.LoginRegistrationInterface) page.SetActive(false);
    }

    private static RectTransform AccountPage(Transform canvas, string name, string title)
    {
        var page = SceneUi.Stretched(name, canvas);
        SceneUi.Fill(page, SceneUi.Page);
        SceneUi.Header(page, title, TopHeight);
        return page;
    }

    /// <summary>
    /// Top edge of a form row: row 0 lies at -230, row 3 at -680 and row 7 at -1280. A step of 150
    /// with fields 110 high leaves gaps of 40.
    /// </summary>
    private static float RowY(float row) => -TopHeight - 80f - row * 150f;

    private static InputField Field(Transform page, string label, int row, bool password = false)
    {
        var field = DefaultControls.CreateInputField(page, label, label);
        var rt = field.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(60f, RowY(row));
        // The phone field is picked out by its exact label and made 300 shorter for the code
        // button beside it; a changed label would bring back the full 960 and run under the
        // button.
        rt.sizeDelta = new Vector2(label is "手机号" ? 660f : 960f, 110f);
        if (password) field.contentType = InputField.ContentType.Password;
        return field;
    }

    private static void AccountButton(Transform page, string label, float anchor, int row, Action run)
    {
        // Half the field height of 110 is 55, so the button's middle falls on the middle of its
        // row. Blue puts the pivot on the top edge for anchor y = 1, which is why it is set back
        // to the centre afterwards.
        var button = Blue(label, page, label, new Vector2(anchor, 1f), new Vector2(0f, RowY(row) - 55f), new Vector2(300f, 100f));
        button.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        button.onClick.AddListener(run);
    }

    /// <summary>A centred panel whose child 0 is its text; hidden until shown.</summary>
    private static RectTransform Overlay(Transform canvas, string name, string text)
    {
        var panel = Place(name, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 180f));
        // Created first and as the panel's only child, since the hint's text is reached as child
        // 0. The fill below is a component of the panel itself and does not shift that index.
        var label = DefaultControls.CreateText(panel, "Text", text, 40);
        DefaultControls.Stretch(label.rectTransform, new Vector2(20f, 0f), new Vector2(-20f, 0f));
        label.color = SceneUi.White;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        // Neither the panel nor its text takes clicks, so the controls under a hint stay usable
        // while it is shown.
        SceneUi.Fill(panel, Shade).raycastTarget = false;
        panel.sceneObject.SetActive(false);
        return panel;
    }
}
