/*
 * Opens books from the loaded shelf and checks what the detail page makes of the server's counts
 * and lists. OpenBook clicks the row and waits until requests and fills are done; the counts then
 * choose the current tab, and that tab decides which of the two lists is shown. Tests often take a
 * request count before a step and compare it afterwards, to prove that a list was or was not asked
 * for again. The current tab and the scan type live in the static services BookS.Server and
 * NavS.Server.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.Api.Two;
using Kivo.ArScan;
using Kivo.Book;
using Kivo.NavM;
using Kivo.Tests.Net;
using Kivo.WebViewM;
using static Kivo.Book.ResourceType;

namespace Kivo.Tests.Books;

/// <summary>A book's detail page against the sample server: header, tabs by the counts, both lists, their clicks and the return.</summary>
[Collection("App")]
public sealed class DetailTests : BooksTestBase, IClassFixture<SampleServerFixture>
{
    public DetailTests(SampleServerFixture fixture) : base(fixture)
    {
        // OpenBook searches the loaded shelf list, so the first page has to be there before any
        // test starts.
        ShelfLoaded();
    }

    /// <summary>
    /// The courseware and extension tabs share this one list, and its "type" parameter tells the
    /// server which kind to send; AR items have a list of their own.
    /// </summary>
    private Transform QrList => Tabs.BookAuthQrListManager!;

    private Transform ArList => Tabs.BookAuthArListManager!;

    /// <summary>
    /// Uses activeInHierarchy, so a list that is switched on inside a hidden parent does not count
    /// as shown.
    /// </summary>
    private static bool Shown(Transform? t) => t is not null && t.sceneObject.activeInHierarchy;

    private static string Sprite(Transform row) => row.GetComponent<Image>()!.sprite!.texture!.name;

    [Fact]
    public void A_book_opens_on_its_extension_tab_with_its_header_and_only_its_kinds()
    {
        OpenBook("1001");

        var book = Server.Catalogue.Book("1001")!;
        Assert.Equal(book.Name, Detail.BookName!.text);
        Assert.Equal("ISBN: " + book.Isbn, Detail.ISBN!.text);
        Assert.Equal("产品编号: " + book.Code, Detail.Code!.text);
        Assert.Equal("作者: " + book.Author, Detail.Author!.text);
        Assert.Equal(BookDetailType.KuoZhan, BookS.Server.CurrentDetailType);
        Assert.True(Shown(QrList));
        Assert.False(Shown(ArList));
        // Kind 2 is the extension kind; the book's other web resources must not appear on this
        // tab.
        Assert.Equal(book.WebResources.Where(w => w.Kind == 2).Select(w => w.Name), Rows(QrList).Select(r => r.name));
        // Row pictures alternate by index: even rows use qr_isnotood, odd rows qr_isood.
        Assert.Equal(["lumo/qr_isnotood", "lumo/qr_isood"], Rows(QrList).Take(2).Select(r => "lumo/" + Sprite(r)));
        Assert.Equal("    " + book.WebResources.First(w => w.Kind == 2).Name, TextOf(Rows(QrList)[0].GetChild(0)));
        var bar = Tabs.transform.GetChild(2);
        Assert.Equal(["KuoZhanBtn", "KeJianBtn", "GuaGuaKaBtn", "ARBtn"], Enumerable.Range(0, 4).Select(i => bar.GetChild(i).name));
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(bar.GetChild(i).sceneObject.activeSelf));
        Assert.True(Tabs.KuoZhanBtn!.GetChild(1).sceneObject.activeSelf);
        // The cast to Color32 brings the text colour to the byte form of the constant, so the two
        // can be compared exactly.
        Assert.Equal(ConfCore.blue, (Color32)Tabs.KuoZhanBtn.GetChild(0).GetComponent<Text>()!.color);
        Assert.Equal(BookDetailType.KuoZhan, NavS.Server.CallScanType);
        Assert.False(BookS.Server.IsLoadingDataForBook);
    }

    [Fact]
    public void The_courseware_tab_pages_its_23_resources_and_a_row_opens_its_page_in_the_web_view_and_back()
    {
        OpenBook("1001");
        Click(Tabs.KeJianBtn!);
        Quiet();
        // The first page holds 20 of the 23 resources; scrolling to the bottom fetches the other
        // three.
        Assert.Equal(20, QrList.childCount);
        Assert.Equal("1", ((AuthBookDetailQrListManager)QrList.GetComponent<AuthBookDetailQrListManager>()!).Parameters["type"]);
        ScrollToBottom(QrList);
        Until(() => QrList.childCount == 23 && !BookS.Server.IsLoadingDataForBook);
        // Index 20 is the first row of the second page; it is even, so the alternation has to run
        // on across pages instead of starting afresh.
        Assert.Equal("qr_isnotood", Sprite(Rows(QrList)[20]));

        // Taken before the web page opens; the same count after the return proves that the list
        // was kept and not loaded again.
        var asked = Sent("bookQr/qrcode/myQrcodeList");
        Click(Rows(QrList)[0]);
        Until(() => SceneManager.GetSceneByName("webview") is not null);
        Host.Advance(1f);
        Quiet();
        // Compares the beginning only, since more parameters may follow the reader's id.
        Assert.StartsWith(ConfCore.BaseUrl + "coursewareOneAr.html?id=1001101&openid=" + Reader.OpenId, WebViewS.Server.Url);
        Assert.Equal(WebViewS.Server.Url, Web.loads.Single());
        Assert.True(WebViewS.Server.IsComeFromClick);
        Assert.False(App.IsCanRefreshData);

        var manager = EngineObject.FindObjectOfType<WebViewManager>()!;
        Click(manager.FanHui!.transform);
        Host.RunFrames(3);
        Assert.Null(SceneManager.GetSceneByName("webview"));
        Assert.Equal(ScenceEnum.main, App.CurrentScence);
        Assert.False(WebViewS.Server.IsComeFromClick);
        Assert.Equal(23, QrList.childCount);
        Assert.Equal(asked, Sent("bookQr/qrcode/myQrcodeList"));
    }

    [Fact]
    public void The_AR_tab_lists_models_and_videos_and_a_video_returns_to_the_unchanged_list()
    {
        OpenBook("1001");
        Click(Tabs.ARBtn!);
        Quiet();
        var items = Server.Catalogue.Book("1001")!.ArItems;
        Assert.True(Shown(ArList));
        Assert.False(Shown(QrList));
        Assert.Equal(BookDetailType.Ar, NavS.Server.CallScanType);
        Assert.Equal(items.Select(a => a.Name), Rows(ArList).Select(r => r.name));
        Assert.Equal(items[0].Name, TextOf(Rows(ArList)[0].GetChild(0).GetChild(0)));

        var video = items.First(a => a.Type == 2);
        var asked = Sent("bookQr/book/arList");
        // Rows stand in the order of the catalogue's items, as checked above, so the index of the
        // item is also the index of its row.
        Click(Rows(ArList)[items.ToList().IndexOf(video)]);
        Until(() => SceneManager.GetSceneByName("webview") is not null);
        Assert.Equal(ConfCore.ArVideoUrl + video.Id, WebViewS.Server.Url);
        Assert.True(WebViewS.Server.IsComeFromAr);
        Host.Advance(1f);
        EngineObject.FindObjectOfType<WebViewManager>()!.ReturnQrScan();
        Host.RunFrames(3);

        // Switching the list off and on runs its enabling code once more. After the return from a
        // video this must neither send a request nor change the rows.
        ArList.sceneObject.SetActive(false);
        ArList.sceneObject.SetActive(true);
        Quiet();
        Assert.Equal(asked, Sent("bookQr/book/arList"));
        Assert.Equal(items.Count, ArList.childCount);

        var model = items[0];
        // A model, unlike a video, goes to the AR scanner: the click shows the waiting tip and
        // leaves the chosen item and the book's name for the scan to use.
        Click(Rows(ArList)[0]);
        Assert.Equal(PleaseWait(), TipTexts[^1]);
        Assert.Equal(model.Id, ArScanS.Server.CurrentClickArItemM.id);
        Assert.True(ArScanS.Server.IsComeFromClick);
        Assert.Equal(Server.Catalogue.Book("1001")!.Name, BookS.Server.CurrentBookName);
    }

    private static string PleaseWait() => ConfCore.PleaseWait;

    [Fact]
    public void A_book_with_only_AR_opens_its_AR_list_and_asks_for_no_web_resources()
    {
        // Taken before the book opens, so a request for web resources during the opening would
        // show.
        var asked = Sent("bookQr/qrcode/myQrcodeList");
        OpenBook("1102");
        Assert.Equal(BookDetailType.Ar, BookS.Server.CurrentDetailType);
        Assert.True(Shown(ArList));
        Assert.Equal(BookDetailType.Ar, NavS.Server.CallScanType);
        Assert.False(Tabs.KeJianBtn!.sceneObject.activeSelf);
        Assert.Equal(asked, Sent("bookQr/qrcode/myQrcodeList"));
        Assert.Equal(1, ArList.childCount);
    }

    [Fact]
    public void A_book_without_resources_shows_no_tab_no_list_and_leaves_nothing_busy()
    {
        OpenBook("1103");
        Assert.Equal(BookDetailType.None, BookS.Server.CurrentDetailType);
        // With every count at zero all four tabs must go, and both lists stay hidden because no
        // tab is current.
        Assert.All(new[] { Tabs.KeJianBtn, Tabs.KuoZhanBtn, Tabs.GuaGuaKaBtn, Tabs.ARBtn }, t => Assert.False(t!.sceneObject.activeSelf));
        Assert.False(Shown(QrList));
        Assert.False(Shown(ArList));
        Assert.False(BookS.Server.IsLoadingDataForBook);
        Assert.Equal(ConfCore.None, TipTexts[^1]);
    }

    [Fact]
    public void Refused_counts_sign_in_again_and_ask_once_more()
    {
        // Only the first request for the counts is refused. Until the retry runs, the page has no
        // counts, and so no current tab.
        Server.Faults.Set("bookQr/qrcode/getResNum", new SampleServer.EndpointFaults { Forbidden403 = true, Times = 1 });
        OpenBook("1001");
        Assert.Equal(["DoReAutoLogin"], Session.Calls);
        Assert.Equal(BookDetailType.None, BookS.Server.CurrentDetailType);

        // The scripted session does not retry by itself, so the test runs the stored callback as a
        // finished sign-in would.
        Session.Retries.Single()();
        Quiet();
        Assert.Equal(BookDetailType.KuoZhan, BookS.Server.CurrentDetailType);
        Assert.Equal(5, QrList.childCount);
    }

    /// <summary>
    /// Each pair is a type and its count. Type 2, the extension tab, wins when it has any;
    /// otherwise type 1, courseware; AR, type 4, is current only when neither has. In the first
    /// case type 2 has 0, so courseware with its 3 is chosen although AR has 2.
    /// </summary>
    [Theory]
    [InlineData("[[1,3],[2,0],[3,0],[4,2]]", BookDetailType.KeJian, false)]
    [InlineData("[[1,3],[2,1],[3,0],[4,2]]", BookDetailType.KuoZhan, false)]
    [InlineData("[[4,5]]", BookDetailType.Ar, true)]
    public void The_counts_decide_the_current_tab(string counts, BookDetailType current, bool ar)
    {
        // This book has no resources, so whatever tab shows up later is due to the answer passed
        // in below.
        OpenBook("1103");
        var items = Newtonsoft.Json.Linq.JArray.Parse(counts).Select(c => new Newtonsoft.Json.Linq.JObject { ["type"] = c[0], ["num"] = c[1] });
        var answer = new Newtonsoft.Json.Linq.JObject { ["status"] = true, ["message"] = "", ["items"] = new Newtonsoft.Json.Linq.JArray(items) };

        Tabs.GetResNumCb(answer.ToString());
        Host.RunFrame();

        Assert.Equal(current, BookS.Server.CurrentDetailType);
        Assert.Equal(ar, Shown(ArList));
        Assert.Equal(!ar, Shown(QrList));
        // The scan type has only two outcomes here: every web tab gives KuoZhan, even when
        // courseware is the current one.
        Assert.Equal(ar ? BookDetailType.Ar : BookDetailType.KuoZhan, NavS.Server.CallScanType);
    }

    [Fact]
    public void The_detail_search_refuses_percent_and_reloads_the_list_in_front_with_its_keyword()
    {
        OpenBook("1001");
        var asked = Sent("bookQr/qrcode/myQrcodeList");
        // Must only show a tip; a request sent for it would break the count of asked + 1 below.
        Detail.DoSearch("a%");
        Assert.Contains(AuthBookListManager.ChangeKeyword, TipTexts);
        Detail.SearchContent!.text = "发展";
        Click(Detail.SearchBtn!.transform);
        // The second click follows at once, before the first answer, and must not send another
        // request.
        Click(Detail.SearchBtn.transform);
        Quiet();
        Assert.Equal(asked + 1, Sent("bookQr/qrcode/myQrcodeList"));
        Assert.Equal(["机械发展简史"], Rows(QrList).Select(r => r.name));
        Detail.DoSearch("");
        Quiet();
    }

    [Fact]
    public void Swipes_slide_the_tab_panel_but_a_pull_while_searching_does_not()
    {
        OpenBook("1001");
        var tabs = (RectTransform)Detail.Tabs!;
        // An upward move slides the panel up until its top offset is -116; 0.8 seconds on the
        // clock let the slide finish.
        Detail.OnMoving(new Vector2(0f, 25f));
        Host.Advance(0.8f);
        Assert.Equal(-116f, tabs.offsetMax.Y, 1);
        Assert.False(Detail.IsCanStartAndMoving);

        // While the search field has the focus, the downward move that follows must be ignored, so
        // the offset stays at -116.
        Detail.SearchContent!.ActivateInputField();
        Host.RunFrame();
        Detail.OnMoving(new Vector2(0f, -25f));
        Host.Advance(0.8f);
        Assert.Equal(-116f, tabs.offsetMax.Y, 1);

        Detail.SearchContent.DeactivateInputField();
        Host.RunFrame();
        // The same move as before, now without focus, brings the panel back to its lower place.
        Detail.OnMoving(new Vector2(0f, -25f));
        Host.Advance(0.8f);
        Assert.Equal(new Vector2(-24f, -528f), tabs.offsetMax);
    }

    [Fact]
    public void The_return_shows_the_white_cover_hides_both_lists_and_reloads_the_shelf()
    {
        OpenBook("1001");
        Click(Tabs.ARBtn!);
        Quiet();
        // Counted after the book has opened, so the one further request is the shelf reload caused
        // by the return.
        var asked = Sent("bookQr/book/myAuthList");

        Click(Detail.FanHui!.transform);
        Quiet();

        // The last book's picture must not stay on the page after it is left.
        Assert.Equal("whitebj", Detail.Cover!.GetComponent<Image>()!.sprite!.texture!.name);
        Assert.False(ArList.sceneObject.activeSelf);
        Assert.False(QrList.sceneObject.activeSelf);
        // The scan type goes back to KuoZhan although the page was left from its AR tab.
        Assert.Equal(BookDetailType.KuoZhan, NavS.Server.CallScanType);
        Assert.False(DetailNode.sceneObject.activeSelf);
        Assert.Equal(asked + 1, Sent("bookQr/book/myAuthList"));
    }

    /// <summary>
    /// The tab's kind picks the page. Only the GuaGuaKa case has an activation code, and its
    /// address carries it; Ar shares the preview page with KuoZhan, and None, which has no page of
    /// its own, falls back to the kind's name as the page name.
    /// </summary>
    [Theory]
    [InlineData(BookDetailType.KeJian, "17", "", "coursewareOne.html?id=17")]
    [InlineData(BookDetailType.KuoZhan, "8", "", "preview.html?id=8")]
    [InlineData(BookDetailType.GuaGuaKa, "5", "A1", "scratchQr.html?id=5&activation=A1")]
    [InlineData(BookDetailType.Ar, "9", "", "preview.html?id=9")]
    [InlineData(BookDetailType.None, "3", "", "None.html?id=3")]
    public void Web_rows_open_the_page_of_their_kind(BookDetailType kind, string id, string activation, string page)
    {
        // PageAddress takes the kind from this static field and not from the item, so it has to be
        // set before the call.
        BookS.Server.CurrentDetailType = kind;
        var item = new AuthBookDetailQrcodeListItemM { id = id, activation = activation };
        Assert.Equal(ConfCore.BaseUrl + page, AuthBookDetailQrListManager.PageAddress(item));
    }
}
