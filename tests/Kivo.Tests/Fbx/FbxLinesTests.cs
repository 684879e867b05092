using System.Text;

namespace Kivo.Tests.Fbx;

public sealed class FbxLinesTests : IDisposable
{
    private readonly string _folder = TempFolder.Create();

    [Theory]
    [InlineData("a\nb")]
    [InlineData("a\r\nb\r\n")]
    [InlineData("a\rb\r\rc")]
    [InlineData("\n\n\r\n")]
    [InlineData("")]
    [InlineData("x\r")]
    [InlineData("\u00e9l\u00e8ve \u5de5\u4ef6\n; \u00e4\r\n")]
    public void LocalFilesAreCutLikeATextReaderCutsThem(string text)
    {
        AssertReadsLikeTextReader(Encoding.UTF8.GetBytes(text));
        AssertReadsLikeTextReader([.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(text)]);
        AssertReadsLikeTextReader([.. Encoding.Unicode.Preamble, .. Encoding.Unicode.GetBytes(text)]);
    }

    [Fact]
    public void LargeFilesCutInParallelGiveTheSameLines()
    {
        var random = new Random(5);
        var text = new StringBuilder();
        string[] ends = ["\n", "\r\n", "\r"];
        while (text.Length < 6_000_000)
            text.Append('x', random.Next(0, 3000)).Append(ends[random.Next(3)]);
        AssertReadsLikeTextReader(Encoding.UTF8.GetBytes(text.ToString()));
    }

    [Theory]
    [InlineData("a\r\nb\n", new[] { "a", "b", "" })]
    [InlineData("a\r\r\nb", new[] { "a\r", "b" })]
    [InlineData("a\rb", new[] { "a\rb" })]
    [InlineData("", new[] { "" })]
    public void DownloadsAreCutAtLineFeedsLosingOneCarriageReturn(string text, string[] expected)
    {
        var lines = FbxLines.FromDownload(text);
        Assert.Equal(expected, Enumerable.Range(0, lines.Count).Select(lines.GetString).ToArray());
    }

    public void Dispose() => TempFolder.Delete(_folder);

    private void AssertReadsLikeTextReader(byte[] bytes)
    {
        var path = Path.Combine(_folder, "lines.fbx");
        File.WriteAllBytes(path, bytes);
        var lines = FbxLines.ReadFile(path);
        Assert.Equal(File.ReadAllLines(path), Enumerable.Range(0, lines.Count).Select(lines.GetString).ToArray());
    }
}
