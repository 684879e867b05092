/*
 * Follows a book from its shelf tile through the confirm window to an unpacked folder and a local
 * record, and out again through the deletes. BookButton takes tiles as well as the window's Ok and
 * Cancel, and acts on the object it is given. A download goes on after Ok returns, with the static
 * LegacyModelS.IsDownloading as its running flag, so tests wait for the flag to drop before they
 * look at tips, shades, records and files. Downloading needs a signed-in screen, which
 * OpenSignedIn provides. The last test calls LegacyBookDownload directly, without the screen.
 */
using Engine;
using Kivo.Legacy;
using Kivo.Tests.Net;
using SampleServer;

namespace Kivo.Tests.Legacy;

/// <summary>Whole-book downloads from the legacy shelf: the window, the pool work, the completion, failures and deletes.</summary>
[Collection("App")]
public sealed class LegacyDownloadTests(SampleServerFixture fixture) : LegacyTestBase(fixture), IClassFixture<SampleServerFixture>
{
    /// <summary>
    /// Serves both to count package requests and to name the endpoint that the failure test
    /// disturbs.
    /// </summary>
    private const string BookEndpoint = "resManager/file/book";

    private ProjectControlScrip OpenSignedIn()
    {
        // The account is stored before the scene opens, so the start signs in by itself. The
        // assertion makes a failed sign-in show up here and not later as a refused download.
        Host.RunFrame();
        LegacyPassword.Store(DemoAccount, DemoPassword);
        var screen = Open();
        Assert.True(screen.userMode);
        return screen;
    }

    /// <summary>
    /// First throws if the grid does not list the alias, so a wrong alias fails here and not in a
    /// later check.
    /// </summary>
    private Transform Tile(string alias) => Tiles(Screen.AllBooksGrid).First(t => Alias(t) == alias);

    /// <summary>
    /// Single fails the test when the window holds no button of this name or more than one.
    /// </summary>
    private SceneObject Button(string name) =>
        Screen.switchInterface[3].GetComponentsInChildren<Engine.UI.Button>(true).Single(b => b.name == name).sceneObject;

    private void Ok() => Screen.BookButton(Button(ProjectControlScrip.Ok));

    [Fact]
    public void Ok_while_signed_out_hints_for_three_seconds_and_downloads_nothing()
    {
        var screen = Open();
        screen.BookButton(Tile("book1002").sceneObject);
        Assert.True(screen.switchInterface[3].activeSelf);
        var packages = Requests(BookEndpoint);

        Ok();

        Assert.Equal((true, ProjectControlScrip.SignInFirst), (HintShown, HintText()));
        // The refusal closes the window as well, whereas the refusal during a running download
        // leaves it open.
        Assert.False(screen.switchInterface[3].activeSelf);
        Assert.False(LegacyModelS.IsDownloading);
        Host.Advance(3.1f);
        Assert.False(HintShown);
        Assert.Equal(packages, Requests(BookEndpoint));
    }

    [Fact]
    public void A_download_unpacks_marks_and_shelves_the_book_it_was_started_for()
    {
        var screen = OpenSignedIn();
        var tile = Tile("book1002");
        // A shade above zero marks a book that is not on disk; a finished download brings it down
        // to exactly 0.
        Assert.True(ShadeHeight(tile) > 0f);
        screen.BookButton(tile.sceneObject);
        Ok();
        Assert.True(LegacyModelS.IsDownloading);
        Assert.False(screen.switchInterface[3].activeSelf);
        Assert.Contains(ProjectControlScrip.Downloading, TipTexts);

        // Another book is picked while the first is still loading. Ok must then only tell that the
        // shelf is busy and keep the window open.
        screen.BookButton(Tile("book1003").sceneObject);
        Assert.True(screen.switchInterface[3].activeSelf);
        Ok();
        Assert.Contains(ProjectControlScrip.Busy, TipTexts);
        Assert.True(screen.switchInterface[3].activeSelf);
        Assert.NotNull(screen.downloadName);

        Await(() => !LegacyModelS.IsDownloading);

        Assert.Contains(ProjectControlScrip.Unpacked, TipTexts);
        // The finished work must mark book1002, which it was started for, although book1003 was
        // the last tile clicked. Code that looked up the current selection at the end would clear
        // the wrong shade.
        Assert.Equal(0f, ShadeHeight(tile));
        Assert.True(ShadeHeight(Tile("book1003")) > 0f);
        var book = Path.Combine(ResFolder, "book1002");
        Assert.Equal("1", File.ReadAllText(Path.Combine(book, LegacyBookDownload.MarkerFile)));
        Assert.True(File.Exists(Path.Combine(book, "model", "parts.fbx")));
        Assert.Equal(["book1002"], Tiles(screen.LocalShelfGrid).Select(Alias));
        Assert.Equal("book1002", Assert.Single(LocalBookRecords.Load()).Key);
        Assert.False(ProjectControlScrip.downloadOnAndOff);

        // A newly opened screen has to rebuild the shelf tile and the cleared shade from what was
        // kept, without downloading again.
        var again = Open();
        Assert.Equal(["book1002"], Tiles(again.LocalShelfGrid).Select(Alias));
        Assert.Equal(0f, ShadeHeight(Tiles(again.AllBooksGrid).First(t => Alias(t) == "book1002")));
    }

    [Fact]
    public void A_failed_transfer_is_told_clears_the_flag_and_keeps_nothing()
    {
        var screen = OpenSignedIn();
        var tile = Tile("book1004");
        var shade = ShadeHeight(tile);
        // The fault strikes once, so the second try below can succeed. An automatic retry inside
        // the download would go through as well and hide the failure this test expects.
        Server.Faults.Set(BookEndpoint, new EndpointFaults { DropConnection = true, Times = 1 });
        screen.BookButton(tile.sceneObject);

        Ok();
        Await(() => !LegacyModelS.IsDownloading);

        Assert.Contains(ProjectControlScrip.DownloadFailed, TipTexts);
        Assert.DoesNotContain(ProjectControlScrip.Unpacked, TipTexts);
        // Compared with the height noted before the attempt, because a failure must leave the tile
        // just as it was.
        Assert.Equal(shade, ShadeHeight(tile));
        Assert.Empty(Tiles(screen.LocalShelfGrid));
        Assert.Empty(LocalBookRecords.Load());
        Assert.False(Directory.Exists(Path.Combine(ResFolder, "book1004")));

        // The same tile is tried again, which works only if the failure cleared the running flag.
        // The Unpacked tip was absent above, so finding it now proves this second run.
        screen.BookButton(tile.sceneObject);
        Ok();
        Await(() => !LegacyModelS.IsDownloading);
        Assert.Contains(ProjectControlScrip.Unpacked, TipTexts);
    }

    [Fact]
    public void Cancel_closes_the_window()
    {
        var screen = OpenSignedIn();
        screen.BookButton(Tile("book1005").sceneObject);

        screen.BookButton(Button(ProjectControlScrip.Cancel));

        Assert.False(screen.switchInterface[3].activeSelf);
        Assert.False(LegacyModelS.IsDownloading);
    }

    [Fact]
    public void Deleting_a_shelf_tile_removes_its_record_folder_and_package_and_delete_all_survives_missing_folders()
    {
        Host.RunFrame();
        // The setup writes folders, a package and records by hand, so the deletes are tested
        // without any download.
        MakeBook("book1001", ("parts.fbx", "x"));
        File.WriteAllText(Path.Combine(ResFolder, "book1001.zip"), "zip");
        MakeBook("book1003", ("parts.fbx", "x"));
        LocalBookRecords.Put(new ReceiveClass { aliasName = "book1001", name = "机械基础" });
        LocalBookRecords.Put(new ReceiveClass { aliasName = "book1003", name = "汽车" });
        var screen = Open();
        Assert.Equal(["book1001", "book1003"], Tiles(screen.LocalShelfGrid).Select(Alias));

        screen.DeleteTheBooks(Tiles(screen.LocalShelfGrid)[0].sceneObject);
        // A frame runs before the grid is read, which gives a removal deferred to the end of the
        // frame time to take effect.
        Host.RunFrame();

        Assert.Equal(["book1003"], Tiles(screen.LocalShelfGrid).Select(Alias));
        // Folder and package must both be gone; the negated "or" fails if either is left.
        Assert.False(Directory.Exists(Path.Combine(ResFolder, "book1001")) || File.Exists(Path.Combine(ResFolder, "book1001.zip")));
        Assert.Equal(["book1003"], LocalBookRecords.Load().Keys);

        var pages = Requests("resManager/course/bookCoverList");
        screen.DeleteAllBooks();
        Host.RunFrame();

        Assert.Empty(Tiles(screen.LocalShelfGrid));
        Assert.Empty(LocalBookRecords.Load());
        Assert.Empty(Directory.GetDirectories(ResFolder));
        // Deleting all books also reloads the course list, with exactly one page request.
        Assert.Equal(pages + 1, Requests("resManager/course/bookCoverList"));
        // A page holds at most ten entries: a catalogue of 25 books would give 10 tiles, one of 4
        // would give 4.
        Assert.Equal(Math.Min(10, Server.Catalogue.CourseBooks.Count()), Tiles(screen.AllBooksGrid).Count);
        Assert.All(Tiles(screen.AllBooksGrid), t => Assert.True(ShadeHeight(t) > 0f));
    }

    [Fact]
    public void The_scan_button_keeps_the_books_files_tips_the_resource_state_and_opens_the_scan_screen_in_place()
    {
        Host.RunFrame();
        MakeBook("book1001", ("parts.fbx", "x"), ("a.png", "p"));
        var screen = Open();
        // With no book opened, the scan button must leave the shelf scene in place even after a
        // frame has run.
        screen.TheScanningImages();
        Host.RunFrame();
        Assert.Equal(LegacyShelfSceneName, SceneManager.GetActiveScene().name);

        // The book's folder exists, so the click opens its details and not the download window.
        screen.BookButton(Tile("book1001").sceneObject);
        Assert.True(screen.BookDetails[1].activeInHierarchy);
        screen.TheScanningImages();

        // The scan screen gets the files as one text of full paths joined by "|". They are
        // expected in name order, a.png before parts.fbx, although the book was made with them the
        // other way round.
        var files = PlayerPrefs.GetString(ProjectControlScrip.CurrentBookModelKey).Split('|');
        Assert.Equal(["a.png", "parts.fbx"], files.Select(Path.GetFileName));
        Assert.All(files, f => Assert.True(Path.IsPathRooted(f)));
        Assert.Contains(ProjectControlScrip.NoResources, TipTexts);
        // The scene change is checked only after another frame.
        Host.RunFrame();
        Assert.Equal(ProjectControlScrip.ScanScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_partial_package_is_continued_by_range_and_unsafe_aliases_are_refused()
    {
        Host.RunFrame();
        var address = Server.AccountBaseUrl + "resManager/file/book/book1005.zip";
        using var client = new HttpClient();
        // Fetches the whole package once without LegacyBookDownload, as the reference for the byte
        // comparison below.
        using var answer = client.Send(new HttpRequestMessage(HttpMethod.Get, address));
        using var bytes = new MemoryStream();
        answer.Content.ReadAsStream().CopyTo(bytes);
        var whole = bytes.ToArray();
        Directory.CreateDirectory(ResFolder);
        // The first half of the package is left as the .part file that a broken transfer would
        // leave. Download must ask for the rest only; with 1001 bytes, 500 are on disk and 501 are
        // still to come.
        File.WriteAllBytes(Path.Combine(ResFolder, "book1005.zip.part"), whole[..(whole.Length / 2)]);
        var download = new LegacyBookDownload(ResFolder);

        // Null means success; a refusal or failure gives a non-null result.
        Assert.Null(download.Download(address, "book1005"));

        Assert.Equal(1f, download.Progress);
        Assert.Equal(whole, File.ReadAllBytes(Path.Combine(ResFolder, "book1005.zip")));
        Assert.True(File.Exists(Path.Combine(ResFolder, "book1005", "model", "parts.fbx")));
        // The byte comparison cannot tell a continued transfer from a fresh one. Status 206 in the
        // server's log shows that a range was asked for and sent.
        Assert.Contains(Server.RecentLog, l => l.Contains("/resManager/file/book -> 206", StringComparison.Ordinal));
        // The alias becomes a folder name under ResFolder, so parent steps, separators of either
        // kind and an empty alias must be refused. The folder unpacked before must still be there
        // afterwards.
        foreach (var alias in new[] { "..", "../book1005", "a/b", "a\\b", "" })
        {
            Assert.NotNull(download.Download(address, alias));
        }
        Assert.True(Directory.Exists(Path.Combine(ResFolder, "book1005")));
    }

    private const string LegacyShelfSceneName = Kivo.Scenes.LegacyShelfScene.Name;
}
