/*
 * Runs the reader's favourites panel inside the hosted app against the sample server, clicking
 * tabs, rows and buttons and reading back the nodes, the singletons' state and the number of
 * requests sent. xUnit builds the class anew for each test, so the constructor posts the same four
 * favourites every time, which also restores what the removal test deletes from the shared server.
 * It then shows the panel and waits for its first list. The tests click, call Quiet so the answers
 * are drawn, and only then assert.
 */
using Engine;
using Kivo.ArScan;
using Kivo.Book;
using Kivo.NavM;
using Kivo.Tests.Net;
using Kivo.WebViewM;
using static Kivo.Book.ResourceType;

namespace Kivo.Tests.Books;

/// <summary>The favourites panel against the sample server: tabs, selection mode, select all, removal and the row clicks.</summary>
[Collection("App")]
public sealed class FavouriteTests : BooksTestBase, IClassFixture<SampleServerFixture>
{
    private readonly Transform _panel;
    private readonly MyFavorTabsManager _tabs;

    public FavouriteTests(SampleServerFixture fixture) : base(fixture)
    {
        // Type "1" entries turn up on the AR tab and type "2" entries in the web list. The web
        // list splits again by kind: 1003201 shows on the extension tab and 1001101 under
        // courseware, so each of those tabs holds a single row.
        foreach (var (id, book, type) in new[] { ("2101", "1001", "1"), ("2301", "1003", "1"), ("1001101", "1001", "2"), ("1003201", "1003", "2") })
        {
            Answer(cb => Api.BookFavor(Ids(Reader, "id", id, "bookId", book, "flag", "1", "resType", type), (re, _) => cb(re), "test"));
        }
        _panel = Frame.MeModualUiGroup!.Find(CommonUiManager.MyFavorName)!;
        _tabs = _panel.GetChild(0).GetComponent<MyFavorTabsManager>()!;
        // The group is switched on as well as the panel, because a child of an inactive parent
        // stays hidden however its own flag is set.
        Frame.MeModualUiGroup.sceneObject.SetActive(true);
        _panel.sceneObject.SetActive(true);
        Quiet();
    }

    private Transform WebList => _tabs.MyFovorQrListManager!;

    private Transform ArList => _tabs.MyFovorArListManager!;

    private MyFovorArListManager Ar => ArList.GetComponent<MyFovorArListManager>()!;

    /// <summary>
    /// Reads activeInHierarchy, so a list under a hidden parent counts as not shown; the button
    /// checks elsewhere read activeSelf, the node's own flag.
    /// </summary>
    private static bool Shown(Transform? t) => t is not null && t.sceneObject.activeInHierarchy;

    [Fact]
    public void The_extension_tab_lists_the_web_favourites_of_its_kind_and_a_row_opens_the_detail_page()
    {
        var row = Rows(WebList).Single();
        Assert.Equal("1003201", row.name);
        Assert.Equal("myfavor_qr_bj_gray", row.GetComponent<Engine.UI.Image>()!.sprite!.texture!.name);
        Assert.StartsWith("    ", TextOf(row.GetChild(0)));
        Assert.EndsWith(".html", TextOf(row.GetChild(0)));
        // The book name is looked up by 1003, the bookId posted with 1003201 in the constructor.
        Assert.Equal("      所属书名: " + Server.Catalogue.Book("1003")!.Name, TextOf(row.GetChild(1)));
        Assert.False(row.GetChild(2).sceneObject.activeSelf);
        Assert.True(_tabs.DoSelectBtn!.sceneObject.activeSelf);

        Click(row);
        Until(() => SceneManager.GetSceneByName("webview") is not null);
        // The page address is put together from the resource id, its qrcode id from the catalogue
        // and the reader's two ids, so the order of the query parts is fixed here too.
        var qrcode = Server.Catalogue.WebResource("1003201")!.QrcodeId;
        Assert.Equal(ConfCore.BaseUrl + "resourceDetailAr.html?id=1003201&openId=" + Reader.OpenId + "&qrcodeId=" + qrcode + "&unionid=" + Reader.UnionId,
            WebViewS.Server.Url);
        Assert.True(WebViewS.Server.IsComeFromClick);
    }

    [Fact]
    public void Switching_to_courseware_reloads_the_web_list_with_its_type_and_tapping_it_again_sends_nothing()
    {
        Click(_tabs.KeJianBtn!);
        Quiet();
        Assert.Equal(["1001101"], Rows(WebList).Select(r => r.name));
        Assert.Equal("1", WebList.GetComponent<MyFovorQrListManager>()!.Parameters["type"]);
        // Counted after the reload has settled, so a difference below could only come from the
        // second tap on the tab that is already open.
        var asked = Sent("bookQr/book/myfavorResList");
        Click(_tabs.KeJianBtn!);
        Quiet();
        Assert.Equal(asked, Sent("bookQr/book/myfavorResList"));
        Assert.True(App.IsCanRefreshData);
    }

    [Fact]
    public void The_AR_tab_selects_all_and_removes_the_ticked_favourites_in_one_request_staying_in_selection_mode()
    {
        Click(_tabs.ARBtn!);
        Quiet();
        Assert.True(Shown(ArList));
        Assert.Equal(BookDetailType.Ar, NavS.Server.CallScanType);
        // The rows come in the reverse of the order in which the constructor posted them: 2101
        // first, then 2301.
        Assert.Equal(["2301", "2101"], Rows(ArList.GetChild(0)).Select(r => r.name));

        Click(_tabs.DoSelectBtn!);
        Quiet();
        Assert.True(MyFavorS.Server.IsInOtherOptionForAr);
        // The AR list keeps two containers: child 0 holds the plain rows and child 1 the rows with
        // a toggle. Selection mode hides the first and fills the second, so the rows have to be
        // read again from child 1.
        var rows = Rows(ArList.GetChild(1));
        Assert.False(ArList.GetChild(0).sceneObject.activeSelf);
        // The background alternates by position, gray for the first row and white for the second.
        Assert.Equal(["myfavor_ar_bj_gray", "myfavor_ar_bj_white"], rows.Select(r => r.GetComponent<Engine.UI.Image>()!.sprite!.texture!.name));
        Assert.StartsWith("所属书名:", TextOf(rows[0].GetChild(1)));
        var label = _tabs.AllSeletBtn!.GetChild(0);

        Click(_tabs.AllSeletBtn!);
        Assert.Equal(ConfCore.AllNot, TextOf(label));
        Assert.All(rows, r => Assert.True(r.GetChild(3).GetComponent<Engine.UI.Toggle>()!.isOn));
        // The same button ticks and unticks: its label names the next action, so it reads AllNot
        // while every row is ticked and All once none is.
        Click(_tabs.AllSeletBtn!);
        Assert.Equal(ConfCore.All, TextOf(label));
        Assert.All(rows, r => Assert.False(r.GetChild(3).GetComponent<Engine.UI.Toggle>()!.isOn));

        // With no row ticked, the delete button must send nothing, so the count stays at this
        // value; with both rows ticked it grows by exactly one, which shows that the two ids
        // travel in a single request.
        var removed = Sent("bookQr/book/favor");
        Click(_tabs.DelBtn!);
        Quiet();
        Assert.Equal(removed, Sent("bookQr/book/favor"));

        Click(_tabs.AllSeletBtn!);
        Click(_tabs.DelBtn!);
        Quiet();
        Assert.Equal(removed + 1, Sent("bookQr/book/favor"));
        Assert.Empty(Server.Catalogue.ArFavourites(Reader));
        // Removal puts the label back to All but leaves isOtherOperation set. As the list is now
        // empty, the tip appears and both the select and the delete button are hidden.
        Assert.Equal(ConfCore.All, TextOf(label));
        Assert.True(Ar.isOtherOperation);
        Assert.Empty(Rows(ArList.GetChild(1)));
        Assert.True(Ar.NullTip!.sceneObject.activeSelf);
        Assert.False(_tabs.DoSelectBtn!.sceneObject.activeSelf);
        Assert.False(_tabs.DelBtn!.sceneObject.activeSelf);
    }

    [Fact]
    public void Leaving_the_AR_tab_in_selection_mode_shows_plain_rows_and_the_select_button()
    {
        Click(_tabs.ARBtn!);
        Quiet();
        Click(_tabs.DoSelectBtn!);
        Quiet();
        // Selection mode is left here by changing tab, not by the cancel button, and the flag on
        // the singleton, the flag on the list manager and the buttons all have to be reset by
        // that.
        Click(_tabs.KeJianBtn!);
        Quiet();
        Assert.False(MyFavorS.Server.IsInOtherOptionForAr);
        Assert.False(Ar.isOtherOperation);
        Assert.True(_tabs.DoSelectBtn!.sceneObject.activeSelf);
        Assert.False(_tabs.CancelBtn!.sceneObject.activeSelf);
        Assert.All(Rows(WebList), r => Assert.False(r.GetChild(2).sceneObject.activeSelf));
    }

    [Fact]
    public void A_model_favourite_opens_as_a_favourite_in_its_own_books_folder()
    {
        Click(_tabs.ARBtn!);
        Quiet();
        // A different name is set first, so the last assertion holds only if the click itself
        // writes the name of the row's own book. Row 0 is 2301, which belongs to 1003.
        BookS.Server.CurrentBookName = "another";
        Click(Rows(ArList.GetChild(0))[0]);

        Assert.Equal(2301, ArScanS.Server.CurrentClickArItemM.id);
        Assert.Equal(1, ArScanS.Server.CurrentClickArItemM.favor);
        Assert.Equal(Server.Catalogue.Book("1003")!.Name, BookS.Server.CurrentBookName);
    }

    [Fact]
    public void The_return_leaves_selection_mode_and_shows_the_readers_page_and_the_navigation()
    {
        Click(_tabs.DoSelectBtn!);
        Quiet();
        // The panel opens on a web tab, so selection mode sets the Qr flag here, while the same
        // button on the AR tab sets the Ar flag.
        Assert.True(MyFavorS.Server.IsInOtherOptionForQr);
        Click(_panel.GetComponent<MyFavorManager>()!.FanHui!.transform);

        Assert.False(MyFavorS.Server.IsInOtherOptionForQr);
        Assert.False(_panel.sceneObject.activeSelf);
        Assert.True(Frame.MeModualUiGroup!.Find(CommonUiManager.BaseInfoName)!.sceneObject.activeSelf);
        Assert.True(Frame.NavBar!.sceneObject.activeSelf);
        Assert.True(_tabs.DoSelectBtn!.sceneObject.activeSelf);
    }
}
