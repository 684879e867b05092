/*
 * Checks how the files of an opened book become models under ModelLocation. OpenBook writes a book
 * folder, opens the shelf and clicks the book's tile; dsds then starts the import, which moves on
 * only while frames run, until _isDone is set. Imported roots are added to the static
 * LegacyModelS.ModList, which outlives the objects on the page. A set _isDone tells only that the
 * work has ended, so success has to be read from the status.
 */
using Engine;
using Ketro.Mevdo;
using Kivo.Legacy;
using Kivo.Tests.Fbx;
using Kivo.Tests.Net;

namespace Kivo.Tests.Legacy;

/// <summary>The model page: the opened book's first resource folder imported under the model location, one file after another.</summary>
[Collection("App")]
public sealed class LegacyModelTests(SampleServerFixture fixture) : LegacyTestBase(fixture), IClassFixture<SampleServerFixture>
{
    private ProjectControlScrip OpenBook(params (string Name, string Text)[] files)
    {
        // The folder is on disk before the shelf opens, so the click on the tile opens the book
        // and not the download window.
        Host.RunFrame();
        MakeBook("book1001", files);
        var screen = Open();
        screen.BookButton(Tiles(screen.AllBooksGrid).First(t => Alias(t) == "book1001").sceneObject);
        return screen;
    }

    [Fact]
    public void Without_an_opened_book_the_model_button_only_shows_the_hint_panel()
    {
        var screen = Open();

        screen.dsds();
        // A few frames give an import started by mistake the chance to show itself. The one child
        // expected below is the camera's, which is there before any model.
        Host.RunFrames(5);

        Assert.True(screen.cess!.activeSelf);
        Assert.Equal(1, screen.ModelLocation!.childCount);
        Assert.Empty(LegacyModelS.ModList);
    }

    [Fact]
    public void A_folder_of_two_models_and_a_picture_imports_the_models_one_after_another()
    {
        var screen = OpenBook(("gear.fbx", FbxFixtures.OneMesh(FbxFixtures.Cube())), ("shaft.fbx", FbxFixtures.Machine()), ("cover.png", "not a model"));
        // The opened book lists the picture too; it is left out later, at the import.
        Assert.Equal(3, screen.ResourceContent[0].Length);
        // The list is found by its place in the hierarchy, so moving these objects in the scene
        // breaks the walk.
        var catalogue = screen.BookDetails[0].transform.parent!.parent!.GetChild(0).GetChild(0);
        Assert.Equal(["model"], catalogue.Cast<Transform>().Select(t => t.name));
        screen.BookButton(catalogue.GetChild(0).sceneObject);
        Assert.True(screen.ModelLocation!.GetChild(0).GetComponent<CameraControl>()!.enabled);

        screen.dsds();
        Assert.False(screen._isDone);
        // Three children are the camera's and two models. The count is awaited together with
        // _isDone so that the end of the first file does not stop the wait early.
        Host.RunUntil(() => screen._isDone && screen.ModelLocation.childCount == 3, 2000);
        Host.RunFrames(5);

        var roots = screen.ModelLocation.Cast<Transform>().Skip(1).Select(t => t.sceneObject).ToList();
        Assert.Equal(2, roots.Count);
        Assert.Equal(roots, LegacyModelS.ModList);
        Assert.Same(screen.o, LegacyModelS.ModList[^1]);
        Assert.Equal(FBXStatus.Success, screen.setting.Status);
        Assert.Equal(["gear", "shaft"], roots.Select(r => r.name));
        // Three files but two log lines: the picture is skipped without being reported as
        // imported.
        Assert.Equal(2, Logged.Count(l => l == ProjectControlScrip.ImportedLog));
        Assert.False(screen.cess!.activeSelf);
        var contents = screen.BookDetails[0].transform.parent!.parent!.parent!.GetChild(2).GetChild(0).GetChild(0);
        Assert.Equal(2, contents.childCount);

        screen.BookButton(contents.GetChild(1).sceneObject);
        // Choosing the second entry shows its model and hides the other one.
        Assert.Equal([false, true], roots.Select(r => r.activeSelf));
        screen.ReturnPushButton();
        Host.RunFrame();
        // Going back removes the models from the page, but ModList keeps its two entries, so its
        // count does not tell what is still shown.
        Assert.Equal(1, screen.ModelLocation.childCount);
        Assert.Equal(2, LegacyModelS.ModList.Count);
    }

    [Fact]
    public void A_stopped_import_ends_without_a_model()
    {
        var screen = OpenBook(("notes.txt", "no model here"));

        screen.dsds();
        // The import ends here as well, with _isDone set and a FileNotFound status, although a
        // text file gives it nothing to load.
        Host.RunUntil(() => screen._isDone, 200);
        Host.RunFrames(3);

        Assert.Equal(FBXStatus.FileNotFound, screen.setting.Status);
        Assert.False(screen.IsStatusGood());
        Assert.Null(screen.o);
        Assert.Empty(LegacyModelS.ModList);
    }

    /// <summary>
    /// Backslashes come back as slashes, the folder keeps its closing slash, and only the last
    /// extension is cut: x.y.fbx gives x.y. The cases also cover mixed separators and an upper-case
    /// extension.
    /// </summary>
    [Theory]
    [InlineData(@"C:\books\a\m.fbx", "C:/books/a/", "m")]
    [InlineData("/data/Res/book/model/gear.FBX", "/data/Res/book/model/", "gear")]
    [InlineData(@"/data/Res\book/x.y.fbx", "/data/Res/book/", "x.y")]
    public void Paths_split_at_either_separator(string path, string folder, string name) =>
        Assert.Equal((folder, name), ProjectControlScrip.SplitPath(path));
}
