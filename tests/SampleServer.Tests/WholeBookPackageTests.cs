/*
 * Downloads whole-book packages from the account server and checks their contents, resumed
 * downloads and the refusal of other names. The bytes of a first full download serve both as the
 * zip to inspect and as the yardstick for a later partial request.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;

namespace SampleServer.Tests;

/// <summary>The whole-book packages the account server serves for its course list.</summary>
public sealed class WholeBookPackageTests : IDisposable
{
    private readonly TestServer _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The name goes into the address unescaped, so test data can contain encoded characters.
    /// </summary>
    private string Book(string file) => _t.Host.AccountBaseUrl + "resManager/file/book/" + file;

    [Fact]
    public async Task A_listed_book_gets_a_package_with_its_model_and_cover_the_same_on_every_request()
    {
        using var first = await _t.Get(Book("book1001.zip"));
        var bytes = await first.Content.ReadAsByteArrayAsync();
        using var zip = new ZipArchive(new MemoryStream(bytes));

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Contains(zip.Entries, e => e.FullName == "model/parts.fbx" && e.Length > 1000);
        Assert.Contains(zip.Entries, e => e.FullName == "pic/cover.png");
        using var model = new StreamReader(zip.GetEntry("model/parts.fbx")!.Open());
        Assert.StartsWith("; FBX 7.4.0 project file", await model.ReadLineAsync());

        using var request = new HttpRequestMessage(HttpMethod.Get, Book("book1001.zip"));
        // Asks for everything from byte 100 on, as a resumed download does. Comparing with the
        // tail of the first answer also shows that the package did not change between the
        // requests.
        request.Headers.Range = new RangeHeaderValue(100, null);
        using var rest = await _t.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, rest.StatusCode);
        Assert.Equal(bytes[100..], await rest.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The rows are a book that is not listed, a listed name in the wrong case, and a parent-folder
    /// step with an encoded slash.
    /// </summary>
    [Theory]
    [InlineData("book9999.zip")]
    [InlineData("BOOK1001.zip")]
    [InlineData("..%2Fbook1001.zip")]
    public async Task Other_names_are_not_found(string file)
    {
        using var response = await _t.Get(Book(file));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
