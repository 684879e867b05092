/*
 * Starts a download beside an existing part file and has the server refuse the range with 416. The
 * total in Content-Range then decides whether the part file becomes the target or is deleted with
 * a failure.
 */
using MainFrame.Web;

namespace Kivo.Tests.Net;

/// <summary>A refused range counts as a finished download only when the server's total is the part file's size.</summary>
[Collection("App")]
public sealed class RangeRefusalTests : NetTestBase
{
    [Theory]
    [InlineData(100, "bytes */100", true)]
    [InlineData(100, "bytes */200", false)]
    [InlineData(100, "bytes */50", false)]
    [InlineData(100, "bytes */*", false)]
    public void A_416_completes_the_part_file_only_when_its_total_matches(int partBytes, string contentRange, bool complete)
    {
        using var server = LocalHttpServer.Answering(416, "", "Content-Range: " + contentRange);
        var target = Path.Combine(DataPath, "Res", "book", "pkg.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var part = Enumerable.Range(0, partBytes).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(target + ".part", part);
        string? done = null, failed = null;

        // Down finds 100 bytes in the part file and asks for the rest from offset 100. A total of
        // 100 means nothing is missing; 200, 50 or * does not prove that.
        Run(new WebUtils().Down(server.Url("/pkg.zip"), target, p => done = p, null, e => failed = e));

        // The offset is written out, so a row with another partBytes value needs this line changed
        // too.
        Assert.Equal("bytes=100-", server.Last.Header("Range"));
        if (complete)
        {
            Assert.Equal(target, done);
            Assert.Equal(part, File.ReadAllBytes(target));
        }
        else
        {
            Assert.Null(done);
            Assert.Equal("HTTP/1.1 416 Range Not Satisfiable", failed);
            Assert.False(File.Exists(target));
            Assert.False(File.Exists(target + ".part"));
        }
    }
}
