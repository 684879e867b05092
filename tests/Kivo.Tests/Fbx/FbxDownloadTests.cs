/*
 * Runs the importer against an HTTP address and checks the status it ends with. Most tests start a
 * local server with a fixed answer, point urlModels at it, call Load and run frames until the
 * importer is done. They cover success, error pages, an unreachable host, the size cap and the
 * escaping of the model name; one test maps error texts to statuses directly.
 */
using Ketro.Mevdo;

namespace Kivo.Tests.Fbx;

/// <summary>Imports of an address: the download, its failures and the text it brings.</summary>
public class FbxDownloadTests
{
    /// <summary>
    /// Matching ignores case, as the upper-case "RESOLVE HOST" row shows. A 404 maps to
    /// UnknownError; FileNotFound is for a file that can't be opened.
    /// </summary>
    [Theory]
    [InlineData("Couldn't resolve host 'models'", FBXStatus.InternetNotAvailable)]
    [InlineData("could not RESOLVE HOST", FBXStatus.InternetNotAvailable)]
    [InlineData("Connection refused", FBXStatus.InternetNotAvailable)]
    [InlineData("Cannot resolve destination host", FBXStatus.InternetNotAvailable)]
    [InlineData("Cannot connect to destination host", FBXStatus.InternetNotAvailable)]
    [InlineData("Failed to open file", FBXStatus.FileNotFound)]
    [InlineData("HTTP/1.1 404 Not Found", FBXStatus.UnknownError)]
    [InlineData("Request timeout", FBXStatus.UnknownError)]
    public void DownloadErrorsMapToStatuses(string error, FBXStatus expected) =>
        Assert.Equal(expected, MevdoImport.DownloadStatus(error));

    [Theory]
    [InlineData(RunnningMethode.MainThread)]
    [InlineData(RunnningMethode.AsyncThread)]
    public void ADownloadedCrLfTextImportsLikeTheFile(RunnningMethode mode)
    {
        using var server = new FbxTestServer(200, FbxFixtures.Machine(newLine: "\r\n"));
        using var host = new FbxImportHost(mode);
        host.Setting.paths!.urlModels = server.Folder;
        host.Importer.Load();
        // Load only starts the download: no frame has run yet, so the status is still Connecting.
        Assert.Equal(FBXStatus.Connecting, host.Setting.Status);
        // The host sleeps 1 ms per frame for http addresses, so 100,000 frames take at least 100
        // seconds and its 20-second hang guard ends a stuck download first.
        host.RunUntilDone(host.Importer, 100_000);
        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        using var local = new FbxImportHost(mode);
        local.Import(FbxFixtures.Machine());
        // The local import reads the same model with plain \n line ends, so equal dumps show that
        // the carriage returns leave no trace in the scene.
        Assert.Equal(SceneDump.Of(local.Root!), SceneDump.Of(host.Root!));
    }

    /// <summary>
    /// A page sent with status 200 downloads well but is no model text, hence FileNotFound; a real
    /// 404 fails in the download itself.
    /// </summary>
    [Theory]
    [InlineData(200, "<html><body>Server busy<br />try later</body></html>", FBXStatus.FileNotFound)]
    [InlineData(404, "missing", FBXStatus.UnknownError)]
    public void APageInsteadOfAModelEndsAsAFailure(int status, string body, FBXStatus expected)
    {
        using var server = new FbxTestServer(status, body);
        using var host = new FbxImportHost();
        host.Setting.paths!.urlModels = server.Folder;
        host.Importer.Load();
        host.RunUntilDone(host.Importer, 100_000);
        Assert.Equal(expected, host.Setting.Status);
        Assert.Null(host.Root);
    }

    [Fact]
    public void AnUnreachableHostEndsWithoutInternet()
    {
        using var host = new FbxImportHost();
        // Nothing listens on this port, so the connection is refused without leaving the machine.
        host.Setting.paths!.urlModels = "http://127.0.0.1:" + FbxTestServer.ClosedPort() + "/mod/";
        host.Importer.Load();
        host.RunUntilDone(host.Importer, 100_000);
        Assert.Equal(FBXStatus.InternetNotAvailable, host.Setting.Status);
    }

    [Fact]
    public void ADownloadBeyondTheSizeCapIsRefused()
    {
        using var server = new FbxTestServer(200, FbxFixtures.Machine());
        using var host = new FbxImportHost();
        host.Setting.paths!.urlModels = server.Folder;
        // The cap has to stay below the length of the Machine text, or the import would succeed.
        host.Setting.paths.maxModelSize = 1000;
        host.Importer.Load();
        host.RunUntilDone(host.Importer, 100_000);
        Assert.Equal(FBXStatus.ExceedsMaximumSize, host.Setting.Status);
        Assert.Null(host.Root);
    }

    /// <summary>
    /// Names with a slash or ".." could point outside the model folder and are refused; a space is
    /// legal and travels as %20.
    /// </summary>
    [Theory]
    [InlineData("../secret", null)]
    [InlineData("sub/model", null)]
    [InlineData("..", null)]
    [InlineData("my model", "GET /mod/my%20model.fbx HTTP/1.1")]
    public void TheModelNameStaysOneSegmentOfTheAddress(string filename, string? requestLine)
    {
        using var server = new FbxTestServer(200, FbxFixtures.Machine());
        using var host = new FbxImportHost();
        host.Setting.paths!.urlModels = server.Folder;
        host.Setting.paths.filename = filename;
        host.Importer.Load();
        host.RunUntilDone(host.Importer, 100_000);
        if (requestLine == null)
        {
            Assert.Equal(FBXStatus.FileNotFound, host.Setting.Status);
            // The empty request list shows that the name was refused before anything was sent, not
            // by the server's answer.
            Assert.Empty(server.Requests);
        }
        else
        {
            Assert.Equal(FBXStatus.Success, host.Setting.Status);
            Assert.Equal([requestLine], server.Requests);
        }
    }
}
