/*
 * Opens the shelf with no account stored and compares its course tiles with the sample server's
 * catalogue, in content, order and position.
 */
using Engine;
using Engine.UI;
using Kivo.Legacy;
using Kivo.Tests.Net;

namespace Kivo.Tests.Legacy;

/// <summary>The legacy shelf's lists, search, local shelf and deletes against the sample server.</summary>
[Collection("App")]
public sealed class LegacyShelfTests(SampleServerFixture fixture) : LegacyTestBase(fixture), IClassFixture<SampleServerFixture>
{
    [Fact]
    public void Signed_out_start_lists_the_signed_out_course_list_and_sends_no_sign_in()
    {
        // Both counts are taken before the start, since other tests share the server.
        var logins = AccountRequests("resManager/user/login");
        var covers = AccountRequests("resManager/course/bookCoverList");

        var screen = Open();

        Assert.False(screen.userMode);
        Assert.Equal(logins, AccountRequests("resManager/user/login"));
        Assert.True(AccountRequests("resManager/course/bookCoverList") > covers);
        var tiles = Tiles(screen.AllBooksGrid);
        // The older shelf's course list leaves out the newer training series.
        var books = Server.Catalogue.CourseBooks.Take(10).ToList();
        // Order counts too: the tiles must follow the catalogue's first ten books.
        Assert.Equal(books.Select(b => "book" + b.BookId), tiles.Select(Alias));
        Assert.Equal("机械基础", Title(tiles[0]));
        Assert.StartsWith(ProjectControlScrip.AuthorPrefix, ProjectControlScrip.TileText(tiles[0], 2));
        Assert.False(screen.bbb);
        // Counts the different heights; as many as there are tiles means that no two share a row.
        var x = tiles.Select(t => t.position.Y).Distinct().Count();
        Assert.Equal(tiles.Count, x);
    }
}
