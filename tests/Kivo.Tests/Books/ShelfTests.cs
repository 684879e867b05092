/*
 * Plays a reader using the bookshelf: scrolling, searching, switching between rows and grid,
 * changing tabs and clicking books. Every test first calls ShelfLoaded, so the first page of 20 is
 * drawn before anything else is asked. Expected rows come from the server's catalogue, and Sent
 * counts show whether a step caused a request. Waits on scrolling check IsLoadingDataForBook as
 * well as the row count, as the next scroll needs the busy flag cleared.
 */
using Engine;
using Engine.UI;
using Kivo.Book;
using Kivo.Tests.Net;
using SampleServer;

namespace Kivo.Tests.Books;

/// <summary>The bookshelf in the main scene against the sample server: paging, search, forms, retry and the book click.</summary>
[Collection("App")]
public sealed class ShelfTests : BooksTestBase, IClassFixture<SampleServerFixture>
{
    public ShelfTests(SampleServerFixture fixture) : base(fixture)
    {
    }

    /// <summary>
    /// Rows carry their book's name as node name, so comparing these lists checks both content and
    /// order.
    /// </summary>
    private List<string> RowNames() => Rows(Shelf.transform).Select(r => r.name).ToList();

    [Fact]
    public void The_shelf_pages_through_the_readers_books_as_he_scrolls_and_then_asks_no_more()
    {
        ShelfLoaded();
        var all = Server.Catalogue.BooksOf(Reader, includeTest: true);
        // A precondition on the sample data: with 20 books or fewer there would be no second page
        // to scroll to.
        Assert.True(all.Count > 20);
        Assert.Equal(all.Take(20).Select(b => b.Name), RowNames());
        Assert.Equal(["openid", "unionid", "pageSize", "page", "keyword", "istest"], Shelf.Parameters.Keys);
        Assert.Equal(Reader.OpenId, Shelf.Parameters["openid"]);

        ScrollToBottom(Shelf.transform);
        Until(() => Shelf.transform.childCount == all.Count && !BookS.Server.IsLoadingDataForBook);
        Assert.Equal("2", Shelf.Parameters["page"]);
        Assert.Equal(all.Select(b => b.Name), RowNames());

        // All books are loaded by now, so a further scroll must neither send a request nor leave
        // the busy flag set.
        var asked = Sent("bookQr/book/myAuthList");
        ScrollToBottom(Shelf.transform);
        Quiet();
        Assert.Equal(asked, Sent("bookQr/book/myAuthList"));
        Assert.False(BookS.Server.IsLoadingDataForBook);
    }

    [Fact]
    public void A_search_with_a_percent_sign_is_refused_and_the_same_keyword_reloads_once()
    {
        ShelfLoaded();
        var asked = Sent("bookQr/book/myAuthList");

        Shelf.SearchContent!.text = "50%";
        // The end of editing is raised by hand with the same text. The keyword is refused with a
        // tip on the client, before a request is made.
        Shelf.SearchContent.onEndEdit.Invoke("50%");
        Quiet();
        Assert.Contains(AuthBookListManager.ChangeKeyword, TipTexts);
        Assert.Equal(asked, Sent("bookQr/book/myAuthList"));

        // The second call repeats the current keyword and is dropped, so the count grows by 1, not
        // 2.
        Shelf.DoSearch("液压");
        Shelf.DoSearch("液压");
        Quiet();
        Assert.Equal(asked + 1, Sent("bookQr/book/myAuthList"));
        Assert.All(RowNames(), n => Assert.Contains("液压", n, StringComparison.Ordinal));
        Assert.NotEmpty(RowNames());

        var bar = EngineObject.FindObjectOfType<BookUiManager>()!;
        bar.SearchInput!.GetComponent<InputField>()!.text = "液压";
        // The search button asks even for an unchanged keyword, which brings the total to asked +
        // 2.
        Click(bar.SearchBtn!);
        Quiet();
        Assert.Equal(asked + 2, Sent("bookQr/book/myAuthList"));
    }

    [Fact]
    public void A_refused_page_signs_in_again_and_repeats_with_the_same_keyword()
    {
        ShelfLoaded();
        Server.Faults.Set("bookQr/book/myAuthList", new EndpointFaults { Forbidden403 = true, Times = 1 });

        Shelf.Search("机械");
        Quiet();
        // The 403 does not end in an error: the shelf asks the session for a new sign-in and hands
        // over a retry. The test session only records both, so the test signs in itself and runs
        // the retry, which must still carry the keyword.
        Assert.Equal(["DoReAutoLogin"], Session.Calls);
        SignInAs(Reader);
        Session.Retries.Single()();
        Quiet();

        Assert.Equal("机械", Shelf.Parameters["keyword"]);
        Assert.NotEmpty(RowNames());
        Assert.All(RowNames(), n => Assert.Contains("机械", n, StringComparison.Ordinal));
        Assert.False(BookS.Server.IsLoadingDataForBook);
    }

    [Fact]
    public void After_a_reader_switch_the_shelf_asks_with_the_new_readers_ids()
    {
        ShelfLoaded();
        var guest = Server.Catalogue.Guest;
        SignInAs(guest);

        Shelf.Search("");
        Quiet();

        Assert.Equal(guest.OpenId, Shelf.Parameters["openid"]);
        Assert.Equal(Server.Catalogue.BooksOf(guest, includeTest: true).Select(b => b.Name), RowNames());
        // No call to the session means that the new reader's ids were taken up at once, without a
        // refused request and a new sign-in in between.
        Assert.Empty(Session.Calls);
    }

    [Fact]
    public void A_shelf_of_exactly_one_book_selects_it_without_a_mark()
    {
        ShelfLoaded();
        // The selection lives on a singleton, so it is replaced by an empty one; otherwise a book
        // chosen earlier could satisfy the checks below.
        BookS.Server.CurrentSelctedAuthBookListItem = new ApiTwoSelectItemM<Kivo.Api.Two.AuthBookListItemM>();
        Shelf.Search("液压与气动技术");
        Quiet();

        var row = Rows(Shelf.transform).Single();
        Assert.True(BookS.Server.CurrentSelctedAuthBookListItem.IsSelect);
        Assert.Equal("液压与气动技术", BookS.Server.CurrentSelctedAuthBookListItem.ItemM!.name);
        // A selection made by the list itself keeps no marked object, and the row's last child,
        // which a click would show as the mark, stays hidden.
        Assert.Null(BookS.Server.CurrentSelctedAuthBookListItem.obj);
        Assert.False(row.GetChild(row.childCount - 1).sceneObject.activeSelf);
    }

    [Fact]
    public void The_switch_turns_rows_into_the_grid_and_back_keeping_them()
    {
        ShelfLoaded();
        var rows = Rows(Shelf.transform);
        // Each row holds both shapes: child 0 for the list and child 1 for the grid. The switch
        // only changes which one is active and the cell size, so the same transforms must still be
        // there afterwards.
        Assert.All(rows, r => Assert.True(r.GetChild(0).sceneObject.activeSelf && !r.GetChild(1).sceneObject.activeSelf));

        Click(Shelf.SwitchBtn!.transform);
        Host.RunFrame();
        var grid = Shelf.GetComponent<GridLayoutGroup>()!;
        Assert.Equal("list1", Shelf.SwitchBtn.GetComponent<Image>()!.sprite!.texture!.name);
        Assert.Equal(new System.Numerics.Vector2(180f, 340f), grid.cellSize);
        Assert.Equal(new System.Numerics.Vector2(80f, 0f), grid.spacing);
        Assert.Equal(rows, Rows(Shelf.transform));
        Assert.All(rows, r => Assert.True(!r.GetChild(0).sceneObject.activeSelf && r.GetChild(1).sceneObject.activeSelf));

        ScrollToBottom(Shelf.transform);
        Until(() => Shelf.transform.childCount > 20 && !BookS.Server.IsLoadingDataForBook);
        // Rows of a page that arrives after the switch must take the grid shape too, not just
        // those present when it was clicked.
        Assert.All(Rows(Shelf.transform), r => Assert.True(r.GetChild(1).sceneObject.activeSelf));

        Click(Shelf.SwitchBtn.transform);
        Assert.Equal(new System.Numerics.Vector2(750f, 304f), grid.cellSize);
        Assert.All(Rows(Shelf.transform), r => Assert.True(r.GetChild(0).sceneObject.activeSelf));
    }

    [Fact]
    public void The_all_tab_after_two_pages_redraws_every_loaded_book_from_the_first()
    {
        ShelfLoaded();
        ScrollToBottom(Shelf.transform);
        Until(() => Shelf.transform.childCount > 20 && !BookS.Server.IsLoadingDataForBook);
        // More than 20 names are noted here, so a redraw that covered only the first page would
        // fail the comparisons below.
        var before = RowNames();

        var bar = EngineObject.FindObjectOfType<BookUiManager>()!;
        Click(bar.HotList!);
        Host.RunFrame();
        Assert.Equal(before, RowNames());
        Assert.Equal(AuthBookListManager.Press, TextOf(Rows(Shelf.transform)[0].GetChild(0).GetChild(3)));
        Assert.True(bar.HotList!.GetChild(0).sceneObject.activeSelf);
        Assert.False(bar.AllList!.GetChild(0).sceneObject.activeSelf);

        Click(bar.AllList);
        Host.RunFrames(2);
        Assert.Equal(before, RowNames());
    }

    [Fact]
    public void A_click_selects_the_book_marks_its_row_and_opens_its_detail_page()
    {
        ShelfLoaded();
        var rows = Rows(Shelf.transform);
        Click(rows[1].GetChild(0));
        // The second click moves the mark: row 1 loses it and row 2 gains it. Row n matches
        // ListItemM[n], which is why index 2 gives the clicked book.
        Click(rows[2].GetChild(0));

        var book = BookS.Server.AuthBookList.ListItemM[2];
        Assert.Same(book, BookS.Server.CurrentSelctedAuthBookListItem.ItemM);
        Assert.Equal(book.name, BookS.Server.CurrentBookName);
        Assert.Equal(ResourceType.BookDetailType.None, BookS.Server.CurrentDetailType);
        Assert.False(rows[1].GetChild(rows[1].childCount - 1).sceneObject.activeSelf);
        Assert.True(rows[2].GetChild(rows[2].childCount - 1).sceneObject.activeSelf);
        Assert.True(DetailNode.sceneObject.activeSelf);
        Assert.False(Frame.BookModualUiGroup!.GetChild(0).sceneObject.activeSelf);
    }
}
