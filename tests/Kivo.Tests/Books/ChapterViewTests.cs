/*
 * Checks that DoChapterView opens the chapter panel only for a book whose folder holds the
 * already.dd marker. The tests pass a book with just a name, which also names its folder under
 * ConfCore.ResDir.
 */
using Kivo.Api.Two;
using Kivo.ModelM;
using Kivo.Tests.Net;

namespace Kivo.Tests.Books;

/// <summary>The main-scene manager's chapter view of an unpacked book.</summary>
[Collection("App")]
public sealed class ChapterViewTests : BooksTestBase, IClassFixture<SampleServerFixture>
{
    public ChapterViewTests(SampleServerFixture fixture) : base(fixture)
    {
    }

    private ArManager Manager => Frame.GetComponent<ArManager>()!;

    [Fact]
    public void A_book_without_its_marker_asks_for_the_download_and_leaves_the_panels()
    {
        // Each test has a fresh data folder, so no folder or marker exists for "x".
        Manager.DoChapterView(new AuthBookListItemM { name = "x" });

        Assert.Equal(ArManager.NotDownloaded, TipTexts[^1]);
        Assert.False(Frame.Chapter!.sceneObject.activeSelf);
    }

    [Fact]
    public void An_unpacked_book_opens_the_chapter_panel_of_its_record()
    {
        Directory.CreateDirectory(ConfCore.ResDir + "x");
        File.WriteAllText(ConfCore.ResDir + "x/already.dd", "\n1\n");
        // A leftover name, so that the empty one found afterwards proves that the book's own
        // record has replaced the old model.
        ModelS.Server.ImgModel.bookName = "other";

        Manager.DoChapterView(new AuthBookListItemM { name = "x" });

        Assert.True(Frame.Chapter!.sceneObject.activeSelf);
        Assert.Equal("", ModelS.Server.ImgModel.bookName);
        Assert.Equal(0, Frame.ChapterItem!.childCount);
    }
}
