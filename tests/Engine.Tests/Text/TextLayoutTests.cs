/*
 * Pins down TextLayout from line breaking to alignment, colour tags, hit testing, preferred size,
 * truncation and result reuse. Expected widths are not written as numbers, because they depend on
 * the font of the machine: WidthOf measures a sample string, and the test then lays out its real
 * text in a rectangle of that width. Settings supplies the defaults, which tests vary through its
 * parameters or a with expression, and LineTexts turns a result back into strings that can be
 * compared. The font attributes skip the tests when no Chinese font exists, which is why the
 * nullable layouts are used with '!'.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class TextLayoutTests
{
    private const float Size = 20;

    /// <summary>
    /// Measuring goes through a second layout with its own glyph cache, so a WidthOf call cannot
    /// disturb the result being tested. xUnit creates the class anew for each test case, so no
    /// cached layout carries over from one to the next.
    /// </summary>
    private readonly TextLayout? _layout = TestFont.NewLayout();
    private readonly TextLayout? _measure = TestFont.NewLayout();

    private static TextSettings Settings(string text, float width = 1000, float height = 1000) => new()
    {
        Text = text,
        FontSize = Size,
        Width = width,
        Height = height,
        Color = new Color32(0, 0, 0, 255),
    };

    /// <summary>
    /// StartChar and CharCount index the visible text, after tags are removed, so the substring
    /// must not be taken from the input.
    /// </summary>
    private static string[] LineTexts(TextLayoutResult result)
    {
        var text = result.VisibleText;
        return [.. result.Lines.ToArray().Select(l => text.Substring(l.StartChar, l.CharCount))];
    }

    /// <summary>
    /// Horizontal overflow turns wrapping off, so the preferred width is that of the whole string
    /// on one line.
    /// </summary>
    private float WidthOf(string text) =>
        _measure!.Layout(Settings(text) with { HorizontalOverflow = HorizontalWrapMode.Overflow }).PreferredWidth;

    [FontFact]
    public void Chinese_sentence_wraps_between_characters_in_a_narrow_rect()
    {
        const string sentence = "这是一个用于测试自动换行的中文句子没有空格";
        // Room for five characters and one spare unit, so the 21 characters need several lines
        // although there is no space to break at.
        var width = WidthOf("这是一个用") + 1;

        var result = _layout!.Layout(Settings(sentence, width));

        var lines = LineTexts(result);
        Assert.True(lines.Length >= 4, string.Join("|", lines));
        // Joining the lines must give the sentence back, which proves that no character is lost or
        // repeated at a break.
        Assert.Equal(sentence, string.Concat(lines));
        var chars = result.Characters;
        foreach (var line in result.Lines)
        {
            Assert.True(line.Width <= width + 0.01f);
            var next = line.StartChar + line.CharCount;
            if (next < sentence.Length) // a full line: the next character would not have fitted
                Assert.True(line.Width + chars[next].Width > width);
        }
    }

    [FontFact]
    public void Chinese_closing_punctuation_never_starts_a_line()
    {
        // Four characters fit, so a plain break would put the comma first on line two. 四 has to
        // move down with it, and the second line then fills the width exactly with four
        // characters.
        var width = WidthOf("一二三四");

        var lines = LineTexts(_layout!.Layout(Settings("一二三四，五六", width)));

        Assert.Equal(["一二三", "四，五六"], lines);
    }

    [FontFact]
    public void Latin_wraps_at_spaces_and_breaks_an_overlong_word()
    {
        // The wider of the two expected lines sets the width, so both fit while a third word does
        // not. The space at the break stays with the first line.
        var width = Math.Max(WidthOf("alpha beta"), WidthOf("gamma delta")) + 2;

        Assert.Equal(["alpha beta ", "gamma delta"], LineTexts(_layout!.Layout(Settings("alpha beta gamma delta", width))));

        // 26 letters in the width of five have no space to break at, so the word itself is split;
        // the check for empty lines guards against a break that makes no progress.
        var word = _layout!.Layout(Settings("abcdefghijklmnopqrstuvwxyz", WidthOf("abcde")));
        Assert.True(word.LineCount >= 4);
        Assert.Equal("abcdefghijklmnopqrstuvwxyz", string.Concat(LineTexts(word)));
        Assert.All(word.Lines.ToArray(), l => Assert.True(l.CharCount > 0));

        // The break falls between 世 and 界 and not back at the earlier space, because a line may
        // end between two Chinese characters.
        var mixed = LineTexts(_layout!.Layout(Settings("看看 hello世界", WidthOf("看看 hello世") + 0.5f)));
        Assert.Equal(["看看 hello世", "界"], mixed);
    }

    [FontTheory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 1, 0)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 1)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.MiddleRight, 2, 1)]
    [InlineData(TextAnchor.LowerLeft, 0, 2)]
    [InlineData(TextAnchor.LowerCenter, 1, 2)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    public void Alignment_places_the_line_in_the_rect(TextAnchor anchor, int column, int row)
    {

        var result = _layout!.Layout(Settings("Hi 你好  ", 300, 100) with { Alignment = anchor });

        var line = result.Lines[0];
        Assert.Equal(column * (300 - line.Width) / 2, line.Left, 0.01f);
        Assert.Equal(row * (100 - result.LineHeight) / 2, line.Top, 0.01f);
        Assert.Equal(WidthOf("Hi 你好"), line.Width, 0.01f); // trailing spaces do not count
        var quads = result.Quads;
        // H, i, 你 and 好 have a quad each; the three spaces have none.
        Assert.Equal(4, quads.Length);
        // Ink may begin a little left of the pen position, so up to a quarter of the font size, 5
        // units, is allowed there.
        Assert.All(quads.ToArray(), q => Assert.InRange(q.X0, line.Left - Size / 4, line.Left + line.Width + 1));
        Assert.All(quads.ToArray(), q => Assert.InRange(q.Y0, line.Top - 1, line.Top + result.LineHeight));
    }

    /// <summary>
    /// The colour string holds one letter for each visible character, spaces and literal tags
    /// included. Named colours, five-digit codes, a lone closing tag and an unclosed opening tag
    /// stay as text. In the last row the single closing tag pairs with the inner opening one, so
    /// the outer tag is shown and only the b is blue.
    /// </summary>
    public static TheoryData<string, string, string> RichTexts() => new()
    {
        // input, visible text, colour per visible character (k black default, r red, g half green, b blue)
        { "a<color=#ff0000>b<color=#00FF0080>c</color>d</color>e", "abcde", "krgrk" },
        { "<color=#0000ff>x</color><color=#ff0000>y</color>", "xy", "br" },
        { "x<color=red>y</color>", "x<color=red>y</color>", "kkkkkkkkkkkkkkkkkkkkk" },
        { "<color=#12345>z</color>", "<color=#12345>z</color>", "kkkkkkkkkkkkkkkkkkkkkkk" },
        { "a</color>b", "a</color>b", "kkkkkkkkkk" },
        { "<color=#ff0000>open", "<color=#ff0000>open", "kkkkkkkkkkkkkkkkkkk" },
        { "<color=#ff0000>r<color=#0000ff>b</color>", "<color=#ff0000>rb", "kkkkkkkkkkkkkkkkb" },
    };

    [FontTheory]
    [MemberData(nameof(RichTexts))]
    public void Colour_tags_colour_their_runs_and_malformed_tags_show_as_text(string input, string visible, string colours)
    {

        var result = _layout!.Layout(Settings(input));

        Assert.Equal(visible, result.VisibleText);
        // ToDictionary throws on a repeated key, so this also proves that no character has two
        // quads.
        var byChar = result.Quads.ToArray().ToDictionary(q => q.CharIndex, q => q.Color);
        for (var i = 0; i < visible.Length; i++)
        {
            if (!byChar.TryGetValue(i, out var colour))
                continue; // spaces have no quad
            var expected = colours[i] switch
            {
                'r' => new Color32(255, 0, 0, 255),
                'g' => new Color32(0, 255, 0, 128),
                'b' => new Color32(0, 0, 255, 255),
                _ => new Color32(0, 0, 0, 255),
            };
            Assert.Equal(expected, colour);
        }
        Assert.Equal(input, _layout!.Layout(Settings(input) with { RichText = false }).VisibleText);
    }

    [FontFact]
    public void Character_boxes_follow_the_pen_and_hit_test_words()
    {
        const string input = "go <color=#3366ffff>链接link</color> 😀 end";

        var result = _layout!.Layout(Settings(input, 1000));

        var text = result.VisibleText;
        var chars = result.Characters.ToArray();
        Assert.Equal(text.Length, chars.Length);
        // The pen only moves right because 1000 units keep the text on one line; a wrapped line
        // would start again at the left.
        for (var i = 1; i < chars.Length; i++)
        {
            Assert.True(chars[i].X >= chars[i - 1].X - 0.01f);
        }
        var link = text.IndexOf("链接link", StringComparison.Ordinal);
        // The tag is 17 characters long, so 链 is visible character 3 but source character 20.
        Assert.Equal(input.IndexOf("链接", StringComparison.Ordinal), chars[link].SourceIndex);
        var k = chars[link + 5];
        Assert.Equal(link + 5, result.GetCharacterIndexAt(k.X + k.Width / 2, k.Y + k.Height / 2));
        Assert.Equal(-1, result.GetCharacterIndexAt(-5, 1));
        var emoji = text.IndexOf('\uD83D');
        // Both halves of the surrogate pair carry the same box; only their source index may
        // differ.
        Assert.Equal(chars[emoji], chars[emoji + 1] with { SourceIndex = chars[emoji].SourceIndex });
    }

    [FontFact]
    public void Preferred_size_fits_the_text_without_wrapping_or_truncation()
    {
        const string text = "第一行 first\nsecond, a longer line";

        // A rectangle of zero size with both overflows allowed gives the natural size of the text.
        var free = _layout!.Layout(Settings(text, 0, 0) with
        {
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
        });
        var (width, height, lineHeight) = (free.PreferredWidth, free.PreferredHeight, free.LineHeight);

        Assert.Equal(2 * lineHeight, height, 0.01f);
        Assert.Equal(free.Lines.ToArray().Max(l => l.Width), width, 0.01f);
        var fitted = _layout!.Layout(Settings(text, width, height));
        Assert.Equal(2, fitted.LineCount);
        Assert.False(fitted.IsTruncated);
        // Spacing 2 puts the second line two line heights down, so the text needs three, and only
        // the first line fits in the height of two.
        var spaced = _layout!.Layout(Settings(text, width, height) with { LineSpacing = 2 });
        Assert.Equal(3 * lineHeight, spaced.PreferredHeight, 0.01f);
        Assert.Equal(1, spaced.LineCount);
        // The preferred width ignores the wrapping, while the preferred height counts the wrapped
        // lines even in a rectangle of height 0.
        var narrow = _layout!.Layout(Settings(text, width / 2, 0));
        Assert.Equal(width, narrow.PreferredWidth, 0.01f);
        Assert.True(narrow.PreferredHeight > height);
    }

    [FontFact]
    public void Lines_below_the_rect_are_truncated_unless_overflow_is_allowed()
    {
        // Two and a half lines: the third would be cut in the middle, so it is dropped whole.
        var height = _layout!.Layout(Settings("x")).LineHeight * 2.5f;

        var truncated = _layout!.Layout(Settings("one\ntwo\nthree", 1000, height));

        Assert.Equal(2, truncated.LineCount);
        Assert.True(truncated.IsTruncated);
        // "one\ntwo\n" takes indices 0 to 7, so "three" starts at 8. Its characters stay in the
        // array, marked with line -1.
        Assert.All(truncated.Characters[8..].ToArray(), c => Assert.Equal(-1, c.Line));
        Assert.DoesNotContain(truncated.Quads.ToArray(), q => q.CharIndex >= 8);
        var all = _layout!.Layout(Settings("one\ntwo\nthree", 1000, height) with { VerticalOverflow = VerticalWrapMode.Overflow });
        Assert.Equal(3, all.LineCount);
        Assert.Equal(0, _layout!.Layout(Settings("one", 1000, 1)).LineCount);
    }

    [FontFact]
    public void Any_character_lays_out_and_unchanged_settings_reuse_the_result_without_allocating()
    {
        var settings = Settings("\u0001tab\tnbsp\u00A0\uD800lone \U0010FFFD\u200B末尾\r\n") with { RasterScale = 1.5f };

        var first = _layout!.Layout(settings);
        // Kept as a number because the second call returns the same object, and comparing that
        // with itself would prove nothing.
        var quads = first.Quads.Length;
        _layout!.Layout(settings); // the first comparison creates the runtime's equality comparers once
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The copy has equal values, which is enough for the layout to return its last result.
        var again = _layout!.Layout(settings with { });
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(quads, again.Quads.Length);
        Assert.Equal(0, allocated);
        // The ordinary letters and 末尾 make 13, so at least two quads must come from the unusual
        // characters.
        Assert.True(quads >= 15);
        var moved = _layout!.Layout(settings with { Width = 40 });
        Assert.True(moved.LineCount > 2);
    }
}
