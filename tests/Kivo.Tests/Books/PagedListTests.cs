/*
 * Tests how the shelf's paged list copes with failed and doubled answers. The constructor waits
 * for the first page of 20 rows; each test then disturbs the next request, either by a server
 * fault limited to one answer or by asking twice, and checks rows, page number and busy flag.
 */
using Kivo.Book;
using Kivo.Tests.Net;
using SampleServer;

namespace Kivo.Tests.Books;

/// <summary>The paged-list pattern on the shelf: failed answers clear the busy flag, doubled first pages draw once.</summary>
[Collection("App")]
public sealed class PagedListTests : BooksTestBase, IClassFixture<SampleServerFixture>
{
    public PagedListTests(SampleServerFixture fixture) : base(fixture)
    {
        ShelfLoaded();
    }

    [Fact]
    public void A_refused_page_shows_the_servers_message_keeps_the_rows_and_the_next_scroll_asks_for_it_again()
    {
        // With Times = 1 only this answer fails. The page stays at 1 and the busy flag is cleared,
        // so the second scroll can ask for page 2 again.
        Server.Faults.Set("bookQr/book/myAuthList", new EndpointFaults { StatusFalse = true, Times = 1 });
        ScrollToBottom(Shelf.transform);
        Quiet();

        Assert.Equal(ConfCore.err, Tips.Tips[^1].Flag);
        Assert.False(BookS.Server.IsLoadingDataForBook);
        Assert.Equal(20, Shelf.transform.childCount);
        Assert.Equal(1, Shelf.page);

        ScrollToBottom(Shelf.transform);
        Until(() => Shelf.transform.childCount > 20 && !BookS.Server.IsLoadingDataForBook);
        Assert.Equal(2, Shelf.page);
    }

    [Fact]
    public void Two_answers_to_the_first_page_draw_its_rows_once()
    {
        // Both searches go out before Quiet lets any answer be drawn; 20 rows, not 40, must
        // result.
        Shelf.Search("");
        Shelf.Search("");
        Quiet();
        Assert.Equal(20, Shelf.transform.childCount);
        Assert.Equal(20, Rows(Shelf.transform).Select(r => r.name).Distinct().Count());
    }

    [Fact]
    public void A_lost_connection_shows_the_clients_tip_and_draws_nothing()
    {
        var tips = Tips.Tips.Count;
        Server.Faults.Set("bookQr/book/myAuthList", new EndpointFaults { DropConnection = true, Times = 1 });
        Shelf.Search("x");
        Quiet();
        Assert.Empty(Rows(Shelf.transform));
        Assert.True(Tips.Tips.Count > tips);
    }
}
