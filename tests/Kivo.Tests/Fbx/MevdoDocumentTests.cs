/*
 * Checks how Mevdo takes in an FBX text, from a file in the settings folder or from a string
 * passed to its constructor, and how Load reports the outcome through the Status of the setting.
 * Small tests go through Read, which writes model.fbx and loads it; tests that need parsed
 * geometry or models use FbxImportRun.Parse, which also takes the run mode and the thread cap.
 * With an async mode, Load can return before the reading ends, so such a test has to wait on
 * IsRunning before it looks at the result.
 */
using System.Text;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx;

public sealed class MevdoDocumentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so files written by one test are not
    /// seen by another.
    /// </summary>
    private readonly string _folder = TempFolder.Create();

    [Fact]
    public void TheConnectionsHeaderIsFoundByExactLine()
    {
        var lines = Enumerable.Range(0, 150).Select(i => i == 100 ? "Connections:  {" : i == 0 ? "; FBX 7.4.0 project file" : ";" + i);
        var document = Read(string.Join("\n", lines) + "\n");
        Assert.Equal(100, document.foo);
        // Counted from the header to the end: 150 - 100 = 50. The newline that closes the file
        // adds no line to the 150.
        Assert.Equal(50, document.GetConnectionListCount());
        Assert.Equal(150, document.GetListCount());
        Assert.Equal(FBX.SDK2014, document.GetSDK());
    }

    [Fact]
    public void WithoutConnectionsHeaderTheWalksWouldStartAtTheTop()
    {
        var document = Read("; FBX 7.4.0 project file\nObjects: {\n}\n");
        Assert.Equal(-1, document.foo);
        // With foo at -1 the same subtraction gives 3 - (-1) = 4, one more than the file has
        // lines.
        Assert.Equal(4, document.GetConnectionListCount());
    }

    [Fact]
    public void AConnectionsHeaderWithOtherSpacingOpensTheSection()
    {
        // A tab replaces the two spaces, and the header is still recognised.
        var document = Read("; FBX 7.4.0 project file\nConnections:\t{\n}\n");
        Assert.Equal(1, document.foo);
    }

    [Theory]
    [InlineData(true, true, "lower")]
    [InlineData(false, true, "upper")]
    public void TheLowerCaseExtensionIsPreferred(bool lower, bool upper, string expected)
    {
        if (lower)
        {
            File.WriteAllText(Path.Combine(_folder, "model.fbx"), "; FBX 7.4.0 project file\n;lower\n");
        }
        if (upper)
        {
            File.WriteAllText(Path.Combine(_folder, "model.FBX"), "; FBX 7.4.0 project file\n;upper\n");
        }
        var setting = FbxImportRun.Settings(_folder);
        using var document = new Mevdo(setting);
        document.Load();
        Assert.Equal(";" + expected, document.Text!.GetLine(1));
        Assert.Equal(FBXStatus.Loading, setting.Status);
    }

    [Theory]
    [InlineData("model")]
    [InlineData("../outside")]
    [InlineData("sub/../../outside")]
    public void AMissingFileOrOneOutsideTheFolderIsNotFound(string filename)
    {
        var inner = Directory.CreateDirectory(Path.Combine(_folder, "models")).FullName;
        // Seen from the inner folder, both relative names resolve to this existing file.
        // FileNotFound therefore comes from the path leaving the folder, not from a missing file;
        // only the plain "model" row is truly absent.
        File.WriteAllText(Path.Combine(_folder, "outside.fbx"), "; FBX 7.4.0 project file\n");
        var setting = FbxImportRun.Settings(inner);
        setting.paths!.filename = filename;
        using var document = new Mevdo(setting);
        document.Load();
        Assert.False(document.IsRunning);
        Assert.Null(document.Text);
        Assert.Equal(FBXStatus.FileNotFound, setting.Status);
    }

    [Theory]
    [InlineData("", FBXStatus.FBXSDKNotSupported)]
    [InlineData("; FBX\n", FBXStatus.FBXSDKNotSupported)]
    [InlineData("Kaydara FBX Binary  \0\u001a\0\u00e8\u001c\0\0", FBXStatus.BinaryNotSupported)]
    public void RefusedFilesEndTheReadWithAStoppingStatus(string content, FBXStatus expected)
    {
        File.WriteAllText(Path.Combine(_folder, "model.fbx"), content, Encoding.Latin1);
        var setting = FbxImportRun.Settings(_folder, RunnningMethode.AsyncThread);
        using var document = new Mevdo(setting);
        document.Load();
        // The async mode reads on another thread, so status and text are settled only once
        // IsRunning has dropped.
        FbxImportRun.WaitFor(() => !document.IsRunning);
        Assert.Equal(expected, setting.Status);
        Assert.False(Ketro.Mevdo.Extensions.Extensions.IsStatusGood(setting.Status));
        Assert.Null(document.Text);
    }

    [Fact]
    public void FilesAndDownloadsOverTheSizeCapAreRefused()
    {
        var text = FbxFixtures.OneMesh(FbxFixtures.Cube());
        File.WriteAllText(Path.Combine(_folder, "model.fbx"), text);
        var setting = FbxImportRun.Settings(_folder);
        // One less than the text length, so the file and the string are both just over the cap.
        setting.paths!.maxModelSize = text.Length - 1;
        using (var document = new Mevdo(setting))
        {
            document.Load();
            Assert.Equal(FBXStatus.ExceedsMaximumSize, setting.Status);
        }
        using (var download = new Mevdo(text, setting))
        {
            download.Load();
            Assert.Equal(FBXStatus.ExceedsMaximumSize, setting.Status);
            Assert.Null(download.Text);
        }
    }

    [Fact]
    public void ADownloadWithCarriageReturnsFindsItsSections()
    {
        var text = FbxFixtures.OneMesh(FbxFixtures.Cube(), newLine: "\r\n");
        var setting = FbxImportRun.Settings(_folder);
        using var document = new Mevdo(text, setting);
        Assert.Equal(FBXStatus.Loading, setting.Status);
        document.Load();
        Assert.True(document.foo > 0);
        // The line compares equal without a trailing '\r', so the carriage returns are gone from
        // the stored lines while the line count stays that of the raw text.
        Assert.Equal("Connections:  {", document.Text!.GetLine(document.foo));
        Assert.Equal(text.Split('\n').Length, document.GetListCount());
        document.GetGeometries();
        // A cube has six faces of two triangles each: 12 × 3 = 36 corners.
        Assert.Equal(36, document.ugeometries1!.GetRecord(0).TriangleCount * 3);
    }

    /// <summary>
    /// MainThread gives one worker whatever the cap. In the async rows the count is the cap less
    /// one, held between 1 and 3: a cap of 3 gives 2, 8 gives 3, and 0 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(RunnningMethode.MainThread, 8, 1)]
    [InlineData(RunnningMethode.AsyncThread, 0, 1)]
    [InlineData(RunnningMethode.AsyncThread, 1, 1)]
    [InlineData(RunnningMethode.AsyncThread, 2, 1)]
    [InlineData(RunnningMethode.AsyncThread, 3, 2)]
    [InlineData(RunnningMethode.AsyncThread, 4, 3)]
    [InlineData(RunnningMethode.AsyncThread, 8, 3)]
    public void TheModeAndThreadCapChooseTheGeometryWorkers(RunnningMethode mode, int maxThreads, int workers)
    {
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(FbxFixtures.Cube()), mode, maxThreads);
        Assert.Equal(workers, MevdoGeometries.WorkerCount(run.Setting));
        // The second and third geometry readers exist only when their worker does, so code that
        // uses them must allow for null.
        Assert.Equal(workers >= 2, run.Document.ugeometries2 != null);
        Assert.Equal(workers >= 3, run.Document.ugeometries3 != null);
        Assert.True(run.Document.IsGeometriesReady());
        // A cap of 0 must not leave the shared thread limit at zero.
        Assert.True(MevdoThread.maxThreads >= 1);
    }

    /// <summary>
    /// A header counts when it has the quoted "Geometry:: prefix, with or without a name behind it,
    /// and the type "Mesh". A "Shape" or an unquoted prefix is passed over.
    /// </summary>
    [Theory]
    [InlineData("\tGeometry: 1, \"Geometry::\", \"Mesh\" {", true)]
    [InlineData("\tGeometry: 1, \"Geometry::Head\", \"Mesh\" {", true)]
    [InlineData("\tGeometry: 2, \"Geometry::Smile\", \"Shape\" {", false)]
    [InlineData("\tGeometry: 3, Geometry::, \"Mesh\" {", false)]
    public void MeshHeadersAreTheMeshGeometries(string header, bool mesh)
    {
        var document = Read(FbxFixtures.Objects(header, "\t}"));
        Assert.Equal(mesh ? 1 : 0, document.GetGeometryCount());
    }

    [Fact]
    public void AsyncAndInlineReadingGiveTheSameResults()
    {
        var text = new StringWriter { NewLine = "\n" };
        FbxMeshGenerator.WriteManyMeshes(text, 40);
        using var inline = FbxImportRun.Parse(text.ToString());
        // A cap of 8 gives three geometry workers, so the mesh at index k must not depend on which
        // of them finishes first.
        using var async = FbxImportRun.Parse(text.ToString(), RunnningMethode.AsyncThread, 8);
        // Equal name lists prove the same models in the same order, so index i below means the
        // same model in both runs.
        Assert.Equal(inline.Models.nameObjects!, async.Models.nameObjects!);
        for (var i = 0; i < inline.Models.Count; i++)
        {
            Assert.Equal(inline.Models.GetPosition(i), async.Models.GetPosition(i));
            Assert.Equal(inline.Models.GetRotation(i), async.Models.GetRotation(i));
        }
        Assert.Equal(40, inline.Document.GetGeometryCount());
        for (var k = 0; k < 40; k++)
        {
            MeshAssert.Equal(inline.Geometry(k), async.Geometry(k));
        }
    }

    [Fact]
    public void DisposingTwiceDoesNoHarm()
    {
        var document = Read(FbxFixtures.OneMesh(FbxFixtures.Cube()));
        document.Dispose();
        document.Dispose();
        Assert.Null(document.Text);
        // After disposal GetModels throws instead of starting work on a text that is gone.
        Assert.Throws<InvalidOperationException>(document.GetModels);
    }

    public void Dispose() => TempFolder.Delete(_folder);

    /// <summary>
    /// Callers inspect the document right after this returns, with no wait, so the default settings
    /// have to read on the calling thread.
    /// </summary>
    private Mevdo Read(string text)
    {
        File.WriteAllText(Path.Combine(_folder, "model.fbx"), text);
        var document = new Mevdo(FbxImportRun.Settings(_folder));
        document.Load();
        return document;
    }
}
