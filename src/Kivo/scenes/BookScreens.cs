/*
 * Builds the book pages as trees of UI nodes and hands the finished nodes, controls and row
 * templates to the manager components; no click handler or book data is set here. BookModule and
 * Favourites are the entry points: the first builds the shelf and the detail page through Shelf
 * and Detail, the second builds its own panel and returns it. All of them draw on the small
 * factories further down for strips, tabs, buttons, scroll views and rows. Creation order matters,
 * because it fixes both the child numbers and what is drawn on top. Vertical offsets are negative
 * distances from the parent's top, so changing one section's height means moving the sections
 * below it by hand.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Kivo.AdGg;
using Kivo.Book;

namespace Kivo.Scenes;

/// <summary>
/// The book module's pages in the main scene: the shelf with its bar, advert carousel and book list, the detail
/// page with its header, tabs and two resource lists, and the favourites panel with its tabs, selection row and
/// two lists. Row templates lie in hidden "Templates" nodes beside the lists. The shelf's search field serves both
/// roads: ending the edit is the shelf's own search, the button the bar's.
/// </summary>
internal static class BookScreens
{
    /// <summary>
    /// Height of the title bar on each page. Content below it starts at -Header, so the bar and the
    /// content move together when this changes, but the sums written as plain numbers, such as the
    /// -528 in Detail, do not.
    /// </summary>
    private const float Header = 96f;

    /// <summary>
    /// Colours the underlines and markers of the tabs, and is converted once from bytes to the
    /// float colour that the images take.
    /// </summary>
    private static readonly Color Blue = new Color32(74, 144, 226, 255);

    /// <summary>The book module: the shelf (child 0) and the detail page (child 1), both clear of the navigation bar.</summary>
    public static void BookModule(RectTransform group)
    {
        var module = group.sceneObject.AddComponent<BookModualManager>();
        // Used as the lower-left offset of both pages, it lifts their bottom edge by the
        // navigation bar's height and leaves the other sides flush with the group.
        var inset = new Vector2(0f, ConfCore.NavHeight);
        module.ShuJia = Shelf(SceneUi.Stretched(CommonUiManager.ShuJiaName, group, inset));
        // Has to come after the shelf, since nodes are appended in creation order. The child
        // numbers 0 and 1 also hold only when the group has no children before this method runs.
        var detail = SceneUi.Stretched(CommonUiManager.BookDetailName, group, inset);
        Detail(detail);
        // The detail page covers the same area as the shelf and is the later sibling, so left
        // active it would hide the shelf from the start.
        detail.sceneObject.SetActive(false);
        module.BookDetail = detail;
    }

    /// <summary>The favourites panel "MyFavor" in the reader's module: tabs manager on child 0, header above.</summary>
    public static RectTransform Favourites(Transform meGroup)
    {
        var panel = SceneUi.Stretched(CommonUiManager.MyFavorName, meGroup);
        SceneUi.Fill(panel, SceneUi.Page);
        var manager = panel.sceneObject.AddComponent<MyFavorManager>();
        // Created before the header so that it stays child 0 of the panel; the header, added next,
        // is then drawn over it.
        var body = SceneUi.Stretched("FavorBody", panel, Vector2.Zero, new Vector2(0f, -Header));
        var head = SceneUi.Header(panel, "我的收藏", Header);
        manager.FanHui = BackButton(head);

        var tabs = body.sceneObject.AddComponent<MyFavorTabsManager>();
        // The body stacks from its own top: tabs from 0 to -88, the selection row from -88 to
        // -160, and both lists from -160 down. A new height for either strip has to be carried
        // into the offsets below it.
        var bar = Strip("TabBar", body, 0f, 88f);
        tabs.KeJianBtn = Tab(bar, "KeJianBtn", "课件", false);
        // The one tab built as current, which matches the web list being left active below while
        // the AR list is hidden.
        tabs.KuoZhanBtn = Tab(bar, "KuoZhanBtn", "拓展", true);
        tabs.GuaGuaKaBtn = Tab(bar, "GuaGuaKaBtn", "刮刮卡", false);
        tabs.ARBtn = Tab(bar, "ARBtn", "AR", false);
        var select = Strip("SelectRow", body, -88f, 72f);
        SceneUi.Fill(select, SceneUi.Page).raycastTarget = false;
        // This button and DelBtn take the same place at the right end, with DelBtn on top as the
        // later sibling. CancelBtn stands clear of them at -164, which is the 24 margin, the 120
        // width and a gap of 20.
        tabs.DoSelectBtn = TextButton(select, "DoSelectBtn", "选择", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), 120f).transform;
        tabs.DelBtn = TextButton(select, "DelBtn", "删除", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), 120f).transform;
        tabs.CancelBtn = TextButton(select, "CancelBtn", "取消", new Vector2(1f, 0.5f), new Vector2(-164f, 0f), 120f).transform;
        tabs.AllSeletBtn = TextButton(select, "AllSelectBtn", ConfCore.All, new Vector2(0f, 0.5f), new Vector2(24f, 0f), 160f).transform;

        var templates = Hidden(SceneUi.Stretched("Templates", body));
        var qrScroll = Scroll("QrFavScroll", body, -160f);
        // The manager sits on the scroll view's content itself, so the node that holds the rows is
        // also the one that scrolls and grows. It is renamed from the control's default to the
        // manager's name.
        var qr = qrScroll.content!.sceneObject.AddComponent<MyFovorQrListManager>();
        qr.sceneObject.name = "MyFovorQrListManager";
        Rows(qr.transform);
        qr.MyFavorQRListTem = FavouriteWebRow(templates);
        // The hint hangs on the scroll view and not on the list, so it is neither stacked as a row
        // nor scrolled away, and hiding the list does not hide it.
        qr.NullTip = NullTip(qrScroll.transform);
        tabs.MyFovorQrListManager = qr.transform;

        // Put together by hand because this list has two containers, Normal and Operate, under one
        // manager. The node fills the same area as QrFavScroll and lies over it, but it is given
        // no image, so while its list is hidden it does not catch presses meant for the web rows.
        var arScroll = SceneUi.Stretched("ArFavScroll", body, Vector2.Zero, new Vector2(0f, -160f));
        var scroll = arScroll.sceneObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        arScroll.sceneObject.AddComponent<RectMask2D>();
        var arList = SceneUi.Stretched("MyFovorArListManager", arScroll);
        var normal = TopContainer("Normal", arList);
        TopContainer("Operate", arList).sceneObject.SetActive(false);
        // Only the node set as content is moved by the scroll view. It starts as Normal, the
        // container left active; Operate is a sibling with its own rows and stays out of the
        // scrolling until content points to it.
        scroll.content = normal;
        scroll.viewport = arScroll;
        var ar = arList.sceneObject.AddComponent<MyFovorArListManager>();
        // The two containers get different templates: the plain row for Normal, and the row with a
        // check box for Operate.
        ar.MyFavorArListTem = FavouriteArRow(templates, false);
        ar.MyFavorArListTemOperate = FavouriteArRow(templates, true);
        ar.NullTip = NullTip(arScroll);
        arList.sceneObject.SetActive(false);
        tabs.MyFovorArListManager = arList;
        return panel;
    }

    /// <summary>
    /// Stacks the shelf from the top: header to -96, search bar to -256, adverts from -266 to -546,
    /// and the book list from -556. The 300 taken off for the adverts is their height of 280 with a
    /// gap of 10 above and below.
    /// </summary>
    private static Transform Shelf(RectTransform shelf)
    {
        SceneUi.Fill(shelf, SceneUi.Page).raycastTarget = false;
        SceneUi.Header(shelf, "书架", Header);
        var templates = Hidden(SceneUi.Stretched("Templates", shelf));

        var barNode = Strip("BookBar", shelf, -Header, 160f);
        SceneUi.Fill(barNode, SceneUi.White).raycastTarget = false;
        var bar = barNode.sceneObject.AddComponent<BookUiManager>();
        var field = Field(barNode, "SearchInput", "搜索书名", new Vector2(24f, -12f), new Vector2(560f, 64f));
        bar.SearchInput = field.transform;
        bar.SearchBtn = TextButton(barNode, "SearchBtn", "搜索", new Vector2(1f, 1f), new Vector2(-24f, -12f), 130f).transform;
        bar.AllList = BarTab(barNode, "AllList", "全部", 0, true);
        bar.HotList = BarTab(barNode, "HotList", "热门", 1, false);
        bar.RecommandList = BarTab(barNode, "RecommandList", "推荐", 2, false);
        var switchNode = SceneUi.Placed("ListBtn", barNode, new Vector2(1f, 0f), new Vector2(-32f, 14f), new Vector2(56f, 56f));
        SceneUi.Fill(switchNode, SceneUi.White, AuthBookListManager.ListSprite);
        var switchBtn = switchNode.sceneObject.AddComponent<Button>();

        Adverts(shelf, -Header - 160f);

        var scroll = Scroll("ShelfScroll", shelf, -Header - 160f - 300f);
        var list = scroll.content!;
        list.sceneObject.name = "AuthBookList";
        // The grid gives each row its cell size, overriding the template's own. With 750 by 304
        // cells in a list 750 wide there is one column, so five books make the content 5 * 304 =
        // 1520 high, and the fitter below sets that height for scrolling. Changing the cell size
        // is what turns the list into several columns.
        var grid = list.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(750f, 304f);
        grid.startAxis = GridLayoutGroup.Axis.Horizontal;
        grid.childAlignment = TextAnchor.UpperCenter;
        list.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var manager = list.sceneObject.AddComponent<AuthBookListManager>();
        manager.SwitchBtn = switchBtn;
        manager.SearchContent = field;
        manager.BookListTem = ShelfRow(templates);
        return shelf;
    }

    /// <summary>
    /// Builds a window that clips a longer strip of adverts. The given top is where the bar above
    /// ends, so -256 puts the window at -266.
    /// </summary>
    private static void Adverts(RectTransform shelf, float top)
    {
        var view = Strip("AdView", shelf, top - 10f, 280f);
        view.sceneObject.AddComponent<RectMask2D>();
        var strip = DefaultControls.CreateUIObject("AdStrip", view);
        // Anchor and pivot at the left edge keep the first advert in place while the strip grows
        // to the right. Each advert keeps its own width, since the layout does not control it:
        // three of 750 make a strip 2250 wide, of which the window shows 750 at a time.
        strip.anchorMin = strip.anchorMax = strip.pivot = new Vector2(0f, 0.5f);
        strip.sizeDelta = new Vector2(750f, 280f);
        strip.anchoredPosition = Vector2.Zero;
        var layout = strip.sceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        strip.sceneObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        SceneUi.Fill(strip, SceneUi.Clear);
        var ads = strip.sceneObject.AddComponent<AdListManager>();
        // The template's holder belongs to the shelf and not to the strip, so the strip's children
        // are the adverts alone.
        var templates = Hidden(SceneUi.Stretched("AdTemplates", shelf));
        var row = DefaultControls.CreateUIObject("AdItemTem", templates, new Vector2(750f, 280f));
        SceneUi.Fill(row, new Color32(226, 232, 242, 255));
        row.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        ads.AdItemTem = row;
        // The arrows are children of the window, added after the strip, so they are drawn over the
        // adverts and stay put while the strip moves.
        ads.AdPre = Arrow(view, "adpre", "‹", new Vector2(0f, 0.5f), new Vector2(16f, 0f));
        ads.AdNext = Arrow(view, "adnext", "›", new Vector2(1f, 0.5f), new Vector2(-16f, 0f));
    }

    /// <summary>
    /// Fills the page in two blocks, the book's details above and the resource tabs below, and
    /// connects two managers: one on the page for the details and the search, one on the tabs node
    /// for the tabs and lists.
    /// </summary>
    private static void Detail(RectTransform page)
    {
        SceneUi.Fill(page, SceneUi.Page);
        var manager = page.sceneObject.AddComponent<AuthBookDetailManager>();
        var details = SceneUi.Stretched("Details", page, Vector2.Zero, new Vector2(0f, -Header));
        manager.Details = details;
        // The cover ends at 32 + 210 = 242 from the left, and the text lines beside it start at
        // Line's default of 270. Its bottom is at -304, just above the introduction at -318.
        var cover = SceneUi.Placed("Cover", details, new Vector2(0f, 1f), new Vector2(32f, -24f), new Vector2(210f, 280f));
        SceneUi.Fill(cover, SceneUi.White, AuthBookDetailManager.WhiteCover);
        manager.Cover = cover;
        manager.BookName = Line(details, "BookName", 32, SceneUi.Title, -24f, 80f);
        manager.Code = Line(details, "Code", 24, SceneUi.Muted, -112f, 40f);
        manager.ISBN = Line(details, "ISBN", 24, SceneUi.Muted, -156f, 40f);
        manager.Author = Line(details, "Author", 24, SceneUi.Muted, -200f, 40f);
        var intro = SceneUi.Placed("JianJie", details, new Vector2(0f, 1f), new Vector2(32f, -318f), new Vector2(686f, 96f));
        manager.JianJie = intro.sceneObject.AddComponent<Text>();
        manager.JianJie.fontSize = 24;
        manager.JianJie.color = SceneUi.Title;
        manager.JianJie.horizontalOverflow = HorizontalWrapMode.Wrap;
        manager.JianJie.raycastTarget = false;

        // The introduction ends at 318 + 96 = 414 below the details' top, which is 510 below the
        // page's top once the header's 96 is added; -528 leaves a gap of 18. Moving anything above
        // means working this out again.
        var tabsNode = SceneUi.Stretched("Tabs", page, new Vector2(24f, 0f), new Vector2(-24f, -528f));
        SceneUi.Fill(tabsNode, SceneUi.White);
        manager.Tabs = tabsNode;
        var search = Strip("SearchRow", tabsNode, 0f, 88f);
        manager.SearchContent = Field(search, "SearchContent", "搜索资源", new Vector2(16f, -12f), new Vector2(520f, 64f));
        manager.SearchBtn = TextButton(search, "SearchBtn", "搜索", new Vector2(1f, 1f), new Vector2(-16f, -12f), 120f);
        var line = Strip("Line", tabsNode, -88f, 2f);
        SceneUi.Fill(line, SceneUi.Line).raycastTarget = false;
        var bar = Strip("TabBar", tabsNode, -90f, 80f);
        // The layout group must be on the bar before the first Tab call, because Tab looks for it
        // to decide whether to place the tab itself.
        var layout = bar.sceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childControlWidth = false;
        var tabs = tabsNode.sceneObject.AddComponent<AuthBookDetailTabsManager>();
        tabs.KuoZhanBtn = Tab(bar, "KuoZhanBtn", "拓展", false, 170f);
        tabs.KeJianBtn = Tab(bar, "KeJianBtn", "课件", false, 170f);
        tabs.GuaGuaKaBtn = Tab(bar, "GuaGuaKaBtn", "刮刮卡", false, 170f);
        tabs.ARBtn = Tab(bar, "ARBtn", "AR", false, 170f);
        var templates = Hidden(SceneUi.Stretched("Templates", tabsNode));

        // Both resource lists start at -170, under the search row (88), the line (2) and the tab
        // bar (80). They share one area, so both contents start hidden.
        var qrScroll = Scroll("QrScroll", tabsNode, -170f);
        var qr = qrScroll.content!.sceneObject.AddComponent<AuthBookDetailQrListManager>();
        qr.sceneObject.name = "BookAuthQrListManager";
        Rows(qr.transform);
        qr.BookQRListTem = WebRow(templates);
        qr.sceneObject.SetActive(false);
        tabs.BookAuthQrListManager = qr.transform;
        var arScroll = Scroll("ArScroll", tabsNode, -170f);
        var ar = arScroll.content!.sceneObject.AddComponent<AuthBookDetailArListManager>();
        ar.sceneObject.name = "BookAuthArListManager";
        Rows(ar.transform);
        ar.BookARListTem = ArRow(templates);
        ar.sceneObject.SetActive(false);
        tabs.BookAuthArListManager = ar.transform;
        // The tabs start hidden as well. The layout group passes over inactive children, so
        // whichever tabs are later shown close up from the left without gaps.
        foreach (var tab in new[] { tabs.KuoZhanBtn, tabs.KeJianBtn, tabs.GuaGuaKaBtn, tabs.ARBtn }) tab.sceneObject.SetActive(false);

        // Added last so that Details and Tabs stay children 0 and 1 of the page and the header is
        // drawn over them.
        var head = SceneUi.Header(page, "图书详情", Header);
        manager.FanHui = BackButton(head);
    }

    /// <summary>A shelf row: the list form (child 0), the grid form (child 1) and the click mark (last child).</summary>
    private static Transform ShelfRow(Transform parent)
    {
        var row = DefaultControls.CreateUIObject("BookListTem", parent, new Vector2(750f, 304f));
        // A transparent image still takes the pointer, which gives the row's button an area to be
        // pressed on. The two forms inside carry images and buttons of their own.
        SceneUi.Fill(row, SceneUi.Clear);
        row.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        // The 2 units left free at the bottom let the page colour through as a dividing line
        // between rows.
        var list = SceneUi.Stretched("List", row, new Vector2(0f, 2f));
        SceneUi.Fill(list, SceneUi.White);
        list.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        var cover = SceneUi.Placed("Cover", list, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(190f, 256f));
        SceneUi.Fill(cover, SceneUi.Page).raycastTarget = false;
        Line(list, "Title", 30, SceneUi.Title, -28f, 80f, 250f);
        Line(list, "Isbn", 24, SceneUi.Muted, -120f, 40f, 250f);
        Line(list, "Code", 24, SceneUi.Muted, -166f, 40f, 250f);
        Line(list, "Author", 24, SceneUi.Muted, -212f, 40f, 250f);
        Mark(list);
        var grid = SceneUi.Stretched("Grid", row);
        SceneUi.Fill(grid, SceneUi.White);
        grid.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        var gridCover = SceneUi.Stretched("Cover", grid, new Vector2(10f, 80f), new Vector2(-10f, -10f));
        SceneUi.Fill(gridCover, SceneUi.Page).raycastTarget = false;
        var title = SceneUi.Label("Title", grid, "", 22, SceneUi.Title);
        // The offsets count from the cell's edges, so the title gets whatever lies between 264
        // below the top and 4 above the bottom: 36 units in a cell 304 high. A cell of 268 or less
        // would leave it no height.
        DefaultControls.Stretch(title.rectTransform, new Vector2(6f, 4f), new Vector2(-6f, -264f));
        title.horizontalOverflow = HorizontalWrapMode.Wrap;
        grid.sceneObject.SetActive(false);
        Mark(row);
        return row;
    }

    /// <summary>
    /// The label is the row's only child, so it is child 0 of each clone.
    /// </summary>
    private static Transform WebRow(Transform parent)
    {
        var row = DefaultControls.CreateUIObject("BookQRListTem", parent, new Vector2(702f, 96f));
        SceneUi.Fill(row, SceneUi.White);
        row.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        SceneUi.Label("Name", row, "", 28, SceneUi.Title, TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>
    /// The text box starts at 176, past the picture, which ends at 24 + 136 = 160. It is created
    /// first, so the name is found at child 0 of child 0 and the picture at child 1.
    /// </summary>
    private static Transform ArRow(Transform parent)
    {
        var row = DefaultControls.CreateUIObject("BookARListTem", parent, new Vector2(702f, 150f));
        SceneUi.Fill(row, SceneUi.White);
        row.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        var name = SceneUi.Stretched("Info", row, new Vector2(176f, 0f));
        SceneUi.Label("Name", name, "", 28, SceneUi.Title, TextAnchor.MiddleLeft);
        var picture = SceneUi.Placed("Picture", row, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(136f, 120f));
        SceneUi.Fill(picture, SceneUi.Page).raycastTarget = false;
        return row;
    }

    /// <summary>
    /// In a row 120 high the book line takes 14 to 50 from the bottom and the name 50 to 104. The
    /// 90 kept free on the right holds the check box, which covers 40 to 88 from that edge and
    /// starts hidden.
    /// </summary>
    private static Transform FavouriteWebRow(Transform parent)
    {
        var row = DefaultControls.CreateUIObject("MyFavorQRListTem", parent, new Vector2(750f, 120f));
        SceneUi.Fill(row, SceneUi.White);
        row.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        var name = SceneUi.Label("Name", row, "", 28, SceneUi.Title, TextAnchor.UpperLeft);
        DefaultControls.Stretch(name.rectTransform, new Vector2(16f, 50f), new Vector2(-90f, -16f));
        var book = SceneUi.Label("Book", row, "", 22, SceneUi.Muted, TextAnchor.LowerLeft);
        DefaultControls.Stretch(book.rectTransform, new Vector2(16f, 14f), new Vector2(-90f, -70f));
        CheckBox(row, new Vector2(-40f, 0f)).sceneObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// Builds one of two forms with the same picture and the same child order of name, book,
    /// picture. With selection the texts are direct children and stop 90 short of the right edge
    /// for the check box; without it each text sits in a box of its own and runs to 24 from the
    /// edge. Code that reads the texts by child position therefore needs one more step down in the
    /// plain form.
    /// </summary>
    private static Transform FavouriteArRow(Transform parent, bool selection)
    {
        var row = DefaultControls.CreateUIObject(selection ? "MyFavorArListTemOperate" : "MyFavorArListTem", parent, new Vector2(750f, 160f));
        SceneUi.Fill(row, SceneUi.White);
        row.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        if (selection)
        {
            var name = SceneUi.Label("Name", row, "", 28, SceneUi.Title, TextAnchor.UpperLeft);
            DefaultControls.Stretch(name.rectTransform, new Vector2(184f, 80f), new Vector2(-90f, -24f));
            var book = SceneUi.Label("Book", row, "", 22, SceneUi.Muted, TextAnchor.LowerLeft);
            DefaultControls.Stretch(book.rectTransform, new Vector2(184f, 24f), new Vector2(-90f, -90f));
        }
        else
        {
            var name = SceneUi.Stretched("NameBox", row, new Vector2(184f, 80f), new Vector2(-24f, -24f));
            SceneUi.Label("Name", name, "", 28, SceneUi.Title, TextAnchor.UpperLeft);
            var book = SceneUi.Stretched("BookBox", row, new Vector2(184f, 24f), new Vector2(-24f, -90f));
            SceneUi.Label("Book", book, "", 22, SceneUi.Muted, TextAnchor.LowerLeft);
        }
        var picture = SceneUi.Placed("Picture", row, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(140f, 124f));
        SceneUi.Fill(picture, SceneUi.Page).raycastTarget = false;
        if (selection) CheckBox(row, new Vector2(-40f, 0f));
        return row;
    }

    /// <summary>
    /// The node's own image is the empty box and the child "On" lies over it as the toggle's
    /// graphic, which the toggle shows only while it is on.
    /// </summary>
    private static Toggle CheckBox(Transform row, Vector2 position)
    {
        var node = SceneUi.Placed("Check", row, new Vector2(1f, 0.5f), position, new Vector2(48f, 48f));
        var toggle = node.sceneObject.AddComponent<Toggle>();
        var box = SceneUi.Fill(node, SceneUi.White, "lumo/check_off");
        var on = SceneUi.Stretched("On", node);
        toggle.targetGraphic = box;
        toggle.graphic = SceneUi.Fill(on, SceneUi.White, "lumo/check_on");
        toggle.isOn = false;
        return toggle;
    }

    /// <summary>
    /// Starts hidden and takes no pointer, so once shown it does not cover part of the row's
    /// pressing area.
    /// </summary>
    private static void Mark(Transform parent)
    {
        var mark = SceneUi.Placed("Mark", parent, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(40f, 40f));
        SceneUi.Fill(mark, SceneUi.White, "lumo/book_mark").raycastTarget = false;
        mark.sceneObject.SetActive(false);
    }

    /// <summary>A vertical scroll view below <paramref name="top"/> whose background takes no pointer, so the rows get it.</summary>
    private static ScrollRect Scroll(string name, Transform parent, float top)
    {
        var scroll = DefaultControls.CreateScrollView(parent, name);
        // The negative top pulls in only the upper edge: -170 leaves 170 units free above the
        // view, while the other three sides stay flush with the parent.
        DefaultControls.Stretch(scroll.rectTransform, Vector2.Zero, new Vector2(0f, top));
        var image = scroll.GetComponent<Image>()!;
        image.color = SceneUi.Clear;
        image.raycastTarget = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        return scroll;
    }

    /// <summary>Rows stacked from the top, the container growing with them.</summary>
    private static void Rows(Transform list)
    {
        // Rows keep their template's height but take the container's width, so the width written
        // in a template does not count here. Three rows of 96 with the spacing of 2 make 3 * 96 +
        // 2 * 2 = 292, which the fitter sets as the container's height.
        var layout = list.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        layout.childControlWidth = true;
        layout.spacing = 2f;
        list.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
    }

    private static RectTransform TopContainer(string name, Transform parent)
    {
        var node = DefaultControls.CreateUIObject(name, parent);
        node.anchorMin = new Vector2(0f, 1f);
        node.anchorMax = Vector2.One;
        node.pivot = new Vector2(0f, 1f);
        // The 300 is only a starting height, since the fitter added by Rows sets the height from
        // the rows. The pivot at the top makes the container grow downwards.
        node.sizeDelta = new Vector2(0f, 300f);
        node.anchoredPosition = Vector2.Zero;
        Rows(node);
        return node;
    }

    private static Text NullTip(Transform parent)
    {
        var tip = SceneUi.Label("NullTip", parent, "暂无收藏", 28, SceneUi.Muted);
        tip.sceneObject.SetActive(false);
        return tip;
    }

    /// <summary>A full-width strip at <paramref name="top"/> (negative, from the parent's top) of the given height.</summary>
    private static RectTransform Strip(string name, Transform parent, float top, float height)
    {
        var rt = DefaultControls.CreateUIObject(name, parent, new Vector2(0f, height));
        // Anchors at both upper corners with a width of 0 make the strip as wide as its parent,
        // because the size is then added to the distance between the anchors.
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, top);
        return rt;
    }

    /// <summary>
    /// Places one text line from the given left to 24 short of the parent's right edge. The anchors
    /// span the parent, so the width is the parent's plus the negative amount: in a parent 750
    /// wide, left 270 gives 750 - 294 = 456, from 270 to 726.
    /// </summary>
    private static Text Line(Transform parent, string name, int size, Color color, float top, float height, float left = 270f)
    {
        var rt = DefaultControls.CreateUIObject(name, parent, new Vector2(-left - 24f, height));
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(left, top);
        var text = rt.sceneObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleLeft;
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.raycastTarget = false;
        return text;
    }

    private static InputField Field(Transform parent, string name, string hint, Vector2 position, Vector2 size)
    {
        var field = DefaultControls.CreateInputField(parent, name, hint);
        var rt = field.rectTransform;
        // Position and size are measured from the parent's upper left corner, so a negative y
        // moves the field down.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        field.GetComponent<Image>()!.color = SceneUi.Page;
        return field;
    }

    /// <summary>
    /// The position counts from the given anchor, so buttons on the right take a negative x. The
    /// height is fixed at 60, and the caller chooses only the width.
    /// </summary>
    private static Button TextButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, float width)
    {
        var rt = SceneUi.Placed(name, parent, anchor, position, new Vector2(width, 60f));
        SceneUi.Fill(rt, SceneUi.White, "lumo/btn_blue", sliced: true);
        var button = rt.sceneObject.AddComponent<Button>();
        SceneUi.Label("Text", rt, label, 26, SceneUi.White);
        return button;
    }

    private static Button BackButton(Transform header)
    {
        // The name comes from the detail page's manager, and the favourites panel's back button
        // bears the same one.
        var rt = SceneUi.Placed(AuthBookDetailManager.ReturnBtnName, header, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(72f, 72f));
        SceneUi.Fill(rt, SceneUi.White, "lumo/back");
        return rt.sceneObject.AddComponent<Button>();
    }

    private static Button Arrow(Transform parent, string name, string label, Vector2 anchor, Vector2 position)
    {
        var rt = SceneUi.Placed(name, parent, anchor, position, new Vector2(64f, 64f));
        SceneUi.Fill(rt, new Color(0f, 0f, 0f, 0.35f));
        var button = rt.sceneObject.AddComponent<Button>();
        SceneUi.Label("Text", rt, label, 44, SceneUi.White);
        return button;
    }

    /// <summary>A bar tab of the shelf: its underline as child 0, its label after it.</summary>
    private static Transform BarTab(Transform bar, string name, string label, int index, bool underlined)
    {
        // Tabs are 130 wide at steps of 150, so indexes 0, 1 and 2 start at 24, 174 and 324. They
        // stand on the bar's bottom edge and reach up 76, below the search field, which ends 76
        // from the top of the 160 high bar.
        var rt = SceneUi.Placed(name, bar, Vector2.Zero, new Vector2(24f + index * 150f, 0f), new Vector2(130f, 76f));
        SceneUi.Fill(rt, SceneUi.Clear);
        rt.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        var line = SceneUi.Placed("Underline", rt, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(60f, 6f));
        SceneUi.Fill(line, Blue).raycastTarget = false;
        line.sceneObject.SetActive(underlined);
        SceneUi.Label("Label", rt, label, 28, SceneUi.Title);
        return rt;
    }

    /// <summary>A tab: label (child 0) and marker (child 1).</summary>
    private static Transform Tab(Transform bar, string name, string label, bool current, float width = 187f)
    {
        RectTransform rt;
        // A bar with a layout group places its tabs itself, so only the size is given. Without one
        // the tab is placed by hand.
        if (bar.GetComponent<HorizontalLayoutGroup>() is not null)
        {
            rt = DefaultControls.CreateUIObject(name, bar, new Vector2(width, 80f));
        }
        else
        {
            // Counted before the tab is created, so the first gets 0 and the third 2 * 187 = 374.
            // This works only while the bar holds nothing but tabs of equal width.
            var index = bar.childCount;
            rt = SceneUi.Placed(name, bar, Vector2.Zero, new Vector2(index * width, 0f), new Vector2(width, 88f));
        }
        SceneUi.Fill(rt, SceneUi.White);
        rt.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        var text = SceneUi.Label("Label", rt, label, 28, current ? Blue : SceneUi.Title);
        text.color = current ? (Color)ConfCore.blue : ConfCore.black;
        var marker = SceneUi.Placed("Marker", rt, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(56f, 6f));
        SceneUi.Fill(marker, Blue).raycastTarget = false;
        marker.sceneObject.SetActive(current);
        return rt;
    }

    /// <summary>
    /// Switches off the holder and not the templates in it. Those keep their own active state, so a
    /// clone put under an active parent shows without being switched on. Returning the node in its
    /// own type lets callers wrap the call that creates it.
    /// </summary>
    private static T Hidden<T>(T node) where T : Transform
    {
        node.sceneObject.SetActive(false);
        return node;
    }
}
