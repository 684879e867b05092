using Kivo.Book;
using Kivo.Tests.Account;
using Kivo.Tests.Net;

namespace Kivo.Tests.Books;

/// <summary>The session and the shelf together: a sign-in shows the reader's books at once, a sign-out takes them away.</summary>
[Collection("App")]
public sealed class SignInShelfTests : AccountTestBase, IClassFixture<SampleServerFixture>
{
    public SignInShelfTests(SampleServerFixture fixture) : base(fixture)
    {
    }

    [Fact]
    public void A_guest_sign_in_lists_the_guests_books_on_the_shelf_and_a_sign_out_empties_it()
    {
        Open();
        Assert.Empty(BookS.Server.AuthBookList.ListItemM);

        Session.LoginGuest();
        Settle();
        Host.RunFrames(30);
        Settle();

        Assert.True(OnShelf);
        var expected = Server.Catalogue.BooksOf(Guest, includeTest: true).Select(b => b.Name);
        Assert.Equal(expected, BookS.Server.AuthBookList.ListItemM.Select(b => b.name));

        Session.Logout();
        Assert.Empty(BookS.Server.AuthBookList.ListItemM);
    }
}
