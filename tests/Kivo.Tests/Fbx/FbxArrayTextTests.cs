/*
 * Checks how the text of an FBX number array is cut into values, sequentially and in parallel. The
 * Text helper wraps the given lines in a minimal document and opens the array; Floats then counts
 * the values, allocates the result and parses into it.
 */
using System.Globalization;
using System.Text;

namespace Kivo.Tests.Fbx;

public static class FbxArrayTextTests
{
    /// <summary>
    /// Lines are joined before cutting, so "1,2" followed by "5,3" gives 1, 25, 3. A repeated "a:"
    /// inside a line is skipped, and the last row ends without a closing brace.
    /// </summary>
    [Theory]
    [InlineData(new[] { "\t\ta: 1,2,3", "}" }, new[] { 1f, 2, 3 })]
    [InlineData(new[] { "a: 1,2", "5,3", "}" }, new[] { 1f, 25, 3 })]
    [InlineData(new[] { "a: 1,2,", "3", "\t}" }, new[] { 1f, 2, 3 })]
    [InlineData(new[] { "a: -1.5e2,", ".25", ",7" }, new[] { -150f, 0.25f, 7 })]
    [InlineData(new[] { "  a: 1,a:2  ", "}" }, new[] { 1f, 2 })]
    [InlineData(new[] { "a: 4", "" }, new[] { 4f })]
    public static void PiecesAreCutAtCommasOverJoinedLines(string[] lines, float[] expected)
    {
        var text = Text(lines);
        Assert.Equal(expected.Length, text.CountValues());
        Assert.Equal(expected, text.Floats(false));
    }

    /// <summary>
    /// The bar stands for a line break, which keeps each case in one string.
    /// </summary>
    [Theory]
    [InlineData("a: 1,,2|}")]
    [InlineData("a: 1,2,|}")]
    [InlineData("a: 1,2|a: 3|}")]
    [InlineData("a: 1 2|}")]
    [InlineData("a: }")]
    public static void EmptyOrBrokenPiecesAreErrors(string lines)
    {
        Assert.Throws<FormatException>(() => Text(lines.Split('|')).Floats(false));
    }

    /// <summary>
    /// A single value is lenient where the float arrays above throw: text that is no number, or no
    /// text at all, fails the try-parse and counts as 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a: 3", "}" }, 3)]
    [InlineData(new[] { "a: x", "}" }, 0)]
    [InlineData(new[] { "a: }" }, 0)]
    public static void ASingleMaterialValueThatIsNoNumberReadsAsZero(string[] lines, int expected)
    {
        var text = Text(lines);
        Assert.True(text.IsSingle);
        Assert.Equal(expected, text.TryParseSingleInt(out var value) ? value : 0);
    }

    [Fact]
    public static void ParallelRangesParseLikeOneRange()
    {
        // The fixed seed repeats the same numbers and cuts on each run with the same runtime.
        var random = new Random(11);
        var numbers = new StringBuilder("a: ");
        for (var i = 0; i < 300_000; i++)
        {
            if (i > 0)
            {
                numbers.Append(',');
            }
            numbers.Append(((float)(random.NextDouble() * 200 - 100)).ToString("R", CultureInfo.InvariantCulture));
        }
        // Lines of random lengths that cut numbers anywhere, plus one very long line.
        var all = numbers.ToString();
        var lines = new List<string>();
        var at = 0;
        while (at < all.Length)
        {
            // The fourth line takes up to 900,000 characters, the others 1 to 4,999, so parallel
            // ranges meet both many short lines and one huge one.
            var length = Math.Min(all.Length - at, lines.Count == 3 ? 900_000 : random.Next(1, 5000));
            lines.Add(all.Substring(at, length));
            at += length;
        }
        lines.Add("}");
        var text = Text([.. lines]);
        var sequential = text.Floats(false);
        Assert.Equal(300_000, sequential.Length);
        Assert.Equal(sequential, text.Floats(true));
    }

    private static float[] Floats(this FbxArrayText text, bool parallel)
    {
        var values = new float[text.CountValues()];
        text.Parse<float, float>(values, parallel);
        return values;
    }

    private static FbxArrayText Text(string[] lines)
    {
        // Two header lines come first, so the test's first line has zero-based index 2, the index
        // passed to Read. The declared *1 stays fixed although the cases hold other counts; the
        // values are counted from the text.
        var mevdo = MevdoText.Create(FbxLines.FromText(string.Join("\n", ["; FBX 7.4.0 project file", "Vertices: *1 {", .. lines])));
        return FbxArrayText.Read(mevdo, 2);
    }
}
