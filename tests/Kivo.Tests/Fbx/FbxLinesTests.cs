/*
 * Holds FbxLines to two different cutting rules and MevdoText.Drop to its line numbering. Local
 * files go through AssertReadsLikeTextReader, which takes File.ReadAllLines as the reference,
 * while downloads are compared with arrays spelled out by hand. xUnit makes a new instance for
 * each case, so each one gets its own temp folder and Dispose removes it.
 */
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
        // UTF-16 is tried only with its preamble, because the byte order mark is what tells
        // File.ReadAllLines not to read UTF-8.
        AssertReadsLikeTextReader([.. Encoding.Unicode.Preamble, .. Encoding.Unicode.GetBytes(text)]);
    }

    [Fact]
    public void Dropping_the_geometry_arrays_empties_their_data_lines_only_and_keeps_every_line_number()
    {
        var source = FbxFixtures.Machine(wrap: 20);
        var text = MevdoText.Create(FbxLines.FromText(source));
        var before = Enumerable.Range(0, text.LineCount).Select(text.GetLine).ToArray();
        IReadOnlyList<(int First, int End)> ranges = [];
        // The ranges arrive only through this callback; until it runs the list is empty, and the
        // released > 0 check below would fail.
        var worker = new MevdoGeometries(text, textRead: w => ranges = w.DataRanges);
        worker.Init(FbxImportRun.Settings(_folder), 1);

        var released = text.Drop(ranges);

        Assert.True(released > 0);
        Assert.Equal(before.Length, text.LineCount);
        var data = before.Select((line, i) => ranges.Any(r => i >= r.First && i < r.End)).ToArray();
        Assert.Equal(before.Where((_, i) => data[i]).Sum(l => Encoding.UTF8.GetByteCount(l)), released);
        for (var i = 0; i < before.Length; i++)
        {
            // A geometry's data lines are its "a:" lines and the wrapped lines of values below them.
            var values = before[i].TrimStart().StartsWith("a:", StringComparison.Ordinal) || !before[i].Any(c => c is ':' or '{' or '}' or ';');
            // A line is inside a geometry when the nearest "Geometry: " at or above it comes after
            // the nearest brace closed at one tab. Before the first geometry both searches can
            // give -1, which counts as outside.
            var inGeometry = Array.FindLastIndex(before, i, l => l.Contains("Geometry: ", StringComparison.Ordinal))
                > Array.FindLastIndex(before, i, l => l.StartsWith("\t}", StringComparison.Ordinal) && !l.StartsWith("\t\t", StringComparison.Ordinal));
            Assert.Equal(values && inGeometry && before[i].Length > 0, data[i]);
            Assert.Equal(data[i] ? "" : before[i], text.GetLine(i));
        }
    }

    [Fact]
    public void LargeFilesCutInParallelGiveTheSameLines()
    {
        var random = new Random(5);
        var text = new StringBuilder();
        string[] ends = ["\n", "\r\n", "\r"];
        while (text.Length < 6_000_000)
        {
            // A run may be zero long, so a "\r" can meet a following "\n" and the two then read as
            // one line end.
            text.Append('x', random.Next(0, 3000)).Append(ends[random.Next(3)]);
        }
        AssertReadsLikeTextReader(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>
    /// Only "\n" cuts here, and one "\r" before it goes: "a\r\r\nb" keeps "a\r". Text after the
    /// last "\n" is a line even when empty, so "" gives one line.
    /// </summary>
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
