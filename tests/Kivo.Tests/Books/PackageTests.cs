/*
 * Downloads model packages and whole books from the sample server's cloud into ConfCore.ResDir and
 * checks the files and flags left behind. The constructor signs the guest in and waits for the
 * token before setting the current book, whose name decides the folder: the zip lies in the book's
 * folder and its content is unpacked into mod below it. A stored zip is what counts as fetched, so
 * failed packages must not leave one. The later tests cover the book folder's state codes and its
 * picture records.
 */
using System.IO.Compression;
using Frame.VuskCore.Io;
using Kivo.ArScan;
using Kivo.Book;
using Kivo.ModelM;
using Kivo.Tests.Net;

namespace Kivo.Tests.Books;

/// <summary>Model packages through the resource cloud of the sample server, and the book folder's records.</summary>
[Collection("App")]
public sealed class PackageTests : ServerTestBase, IClassFixture<SampleServerFixture>
{
    private const string Lookup = "cloud/resource/web/url";
    private const string Book = "机械基础";

    public PackageTests(SampleServerFixture fixture) : base(fixture)
    {
        SignIn(Server.Catalogue.Guest);
        Api.GetToken();
        // The token arrives asynchronously, so the wait keeps a test from starting a download
        // before it is there.
        Await(() => Api.IsGotToken);
        BookS.Server.CurrentBookName = Book;
    }

    private string ModDir => ConfCore.ResDir + Book + "/mod/";

    [Fact]
    public void A_package_is_fetched_once_unpacked_for_the_importer_and_then_used_without_asking_the_cloud()
    {
        var runs = 0;
        // The code md2102 resolves to worm.zip. The call returns the path of the stored zip, not
        // of the unpacked model; ModelName turns that path into "worm", the name of the fbx in
        // mod.
        var path = BookS.Server.DownLoadModelRes("md2102", () => runs++);

        Assert.Equal(ConfCore.ResDir + Book + "/worm.zip", path);
        Assert.True(File.Exists(path));
        Assert.True(File.Exists(ModDir + "worm.fbx"));
        Assert.True(File.Exists(ModDir + "tex/worm.png"));
        Assert.Equal("worm", BookS.ModelName(path!));
        // No partial file with the .download ending may remain beside the finished zip.
        Assert.Empty(Directory.GetFiles(ConfCore.ResDir + Book, "*.download"));
        Assert.Equal(0, runs);
        // Parsing the unpacked text shows that the importer can read it, which the existence of
        // the file alone would not.
        using (var run = Fbx.FbxImportRun.Parse(File.ReadAllText(ModDir + "worm.fbx")))
        {
            Assert.False(run.Models.Failed);
            Assert.Contains("worm", run.Models.nameObjects!);
        }

        // From here on the zip is on disk: the second call returns the same path, adds no lookup
        // and runs the callback once, whereas the fresh download above left runs at 0.
        var lookups = Requests(Lookup);
        ArScanS.Server.IsComeFromClick = true;
        Assert.Equal(path, BookS.Server.DownLoadModelRes("md2102", () => runs++));
        Assert.Equal(lookups, Requests(Lookup));
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_package_that_cannot_be_unpacked_leaves_nothing_that_counts_as_fetched_and_is_fetched_again()
    {
        // md2101 resolves to gear.zip, which fails to unpack. The result is null and the zip is
        // removed; had it stayed, the next call would take it for a fetched package and never ask
        // again. The lookup count growing by one proves that it does ask.
        Assert.Null(BookS.Server.DownLoadModelRes("md2101", null));

        Assert.False(File.Exists(ConfCore.ResDir + Book + "/gear.zip"));
        Assert.Empty(Directory.GetFiles(ConfCore.ResDir + Book));
        Assert.Contains(BookS.PackageFailed, TipTexts);
        var lookups = Requests(Lookup);
        Assert.Null(BookS.Server.DownLoadModelRes("md2101", null));
        Assert.Equal(lookups + 1, Requests(Lookup));
    }

    [Fact]
    public void A_package_entry_that_leaves_the_model_folder_writes_nothing_outside_it()
    {
        var zip = Path.Combine(Fixture.Folder, "content", "crank.zip");
        // ZipArchiveMode.Create refuses a file that already exists, so the served package is
        // deleted before it is written anew.
        File.Delete(zip);
        using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            // The entry's writer is declared after the archive and so is disposed first, which
            // flushes the text before the archive is closed. Unpacked into mod, "../escaped.txt"
            // would land one level up, directly in the book's folder.
            using var entry = new StreamWriter(archive.CreateEntry("../escaped.txt").Open());
            entry.Write("x");
        }

        Assert.Null(BookS.Server.DownLoadModelRes("md2103", null));

        Assert.False(File.Exists(ConfCore.ResDir + Book + "/escaped.txt"));
        Assert.False(File.Exists(ConfCore.ResDir + Book + "/crank.zip"));
    }

    [Fact]
    public void A_whole_book_replaces_its_old_folder_and_package_and_is_marked_as_unpacked()
    {
        var address = Api.GetCover("md2102", true, false)!;
        // An old folder and an old zip are put in place first, so the checks tell replacing from
        // merging: old.txt must be gone afterwards.
        Directory.CreateDirectory(ConfCore.ResDir + "整书");
        File.WriteAllText(ConfCore.ResDir + "整书/old.txt", "old");
        File.WriteAllText(ConfCore.ResDir + "整书.zip", "old package");

        BookS.Server.Download(address, "整书");

        Assert.False(File.Exists(ConfCore.ResDir + "整书/old.txt"));
        // A whole book is unpacked straight into its own folder, without the mod level used for
        // single packages.
        Assert.True(File.Exists(ConfCore.ResDir + "整书/worm.fbx"));
        Assert.Equal("\n1\n", File.ReadAllText(ConfCore.ResDir + "整书/already.dd"));
        Assert.True(BookS.Server.IsDownloading);
        Assert.Equal(1, BookS.Server.IsHasResource());

        // A name with a parent step would put the zip beside ResDir instead of inside it; nothing
        // may be written there.
        BookS.Server.Download(address, "../整书");
        Assert.False(File.Exists(ConfCore.ResDir + "../整书.zip"));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../Coo")]
    [InlineData("a/b")]
    public void A_book_name_that_is_no_single_folder_name_is_refused_before_anything_is_asked(string name)
    {
        BookS.Server.CurrentBookName = name;
        var lookups = Requests(Lookup);

        Assert.Null(BookS.Server.DownLoadModelRes("md2102", null));
        Assert.Equal(lookups, Requests(Lookup));
        Assert.False(Directory.Exists(ConfCore.ResDir + "mod"));
    }

    /// <summary>
    /// The folders are dropped first, then the text is cut at the first dot and after that at the
    /// first dash: "x/y/gear-blue.zip" gives "gear-blue" and then "gear", and "a.b-c.zip" is
    /// already "a" after the dot.
    /// </summary>
    [Theory]
    [InlineData("x/y/gear-blue.zip", "gear")]
    [InlineData("gear.zip", "gear")]
    [InlineData("a.b-c.zip", "a")]
    public void The_model_is_the_package_name_cut_at_the_first_dot_then_the_first_dash(string package, string model) =>
        Assert.Equal(model, BookS.ModelName(package));

    [Fact]
    public void Resources_are_told_by_lower_case_jpg_pictures_and_the_download_flag()
    {
        Directory.CreateDirectory(ConfCore.ResDir + "b/pic");
        File.WriteAllText(ConfCore.ResDir + "b/pic/p.JPG", "");
        // IsHasResource answers with a code: 2 when no picture counts, 0 once q.jpg is there, and
        // 1 while IsDownloading is set, even though the picture still exists. p.JPG does not
        // count, as the ending is compared with its case.
        Assert.Equal(2, BookS.Server.IsHasResource());
        File.WriteAllText(ConfCore.ResDir + "b/pic/q.jpg", "");
        Assert.Equal(0, BookS.Server.IsHasResource());
        BookS.Server.IsDownloading = true;
        Assert.Equal(1, BookS.Server.IsHasResource());

        Assert.False(BookS.Server.IsAlreadyUnzip(new Api.Two.AuthBookListItemM { name = "b" }));
        // The marker works by existing; its content is not needed, so an empty file is enough.
        File.WriteAllText(ConfCore.ResDir + "b/already.dd", "");
        Assert.True(BookS.Server.IsAlreadyUnzip(new Api.Two.AuthBookListItemM { name = "b" }));
        Assert.False(BookS.Server.IsAlreadyUnzip(new Api.Two.AuthBookListItemM { name = "../b" }));

        BookS.Server.CurrentSelctedAuthBookListItem.ItemM = new Api.Two.AuthBookListItemM { name = "b" };
        // Builds the record from the selected list item, not from CurrentBookName. It is stored
        // under the book's folder path, takes q.jpg only, and clears the IsDownloading flag set
        // above.
        BookS.Server.ReCreateBookSuger();
        var sugar = BookS.Server.BookSugars[ConfCore.ResDir + "b"];
        Assert.Equal([Path.GetFullPath(ConfCore.ResDir + "b/pic/q.jpg")], sugar.Pic.Keys);
        Assert.False(BookS.Server.IsDownloading);
        Assert.True(BookS.Server.IsRecreatedSugar);
    }

    [Fact]
    public void Book_pictures_are_stored_and_read_back_as_records()
    {
        var sugar = new BookSugar();
        sugar.Pic["/p/1.jpg"] = "/p/1.jpg";
        // The record is written one folder below SugarDir, so the scan has to look into subfolders
        // to find it.
        Directory.CreateDirectory(ConfCore.SugarDir + "x");
        FileUtils.Server.SerializeWriter(ConfCore.SugarDir + "x/b.mmat", sugar);

        BookS.Server.ScanBookSugars();

        var read = BookS.Server.BookSugars.Values.Single();
        Assert.Equal(sugar.Pic, read.Pic);
        Assert.True(BookS.Server.IsScanedSugar);
    }
}
