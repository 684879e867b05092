/*
 * Tests the editing buffer by itself, without a fixture or frames, since each call takes effect at
 * once. Caret and anchor are indices in UTF-16 units; the text between them is the selection, and
 * equal values mean there is none. Editing calls return whether the text changed.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextEditBufferTests
{
    [Fact]
    public void Insert_replaces_the_selection_and_the_caret_follows_the_insertion()
    {
        var b = new TextEditBuffer();
        Assert.True(b.Insert("hello"));
        b.anchor = 1;
        b.caret = 4;
        Assert.Equal("ell", b.selectedText);
        // This only computes the remaining text and the index where the selection began; the
        // buffer keeps its selection, which the insert below replaces, leaving the caret at 1 + 2
        // = 3.
        Assert.Equal("ho", b.WithoutSelection(out var at));
        Assert.Equal(1, at);

        Assert.True(b.Insert("EY"));

        Assert.Equal("hEYo", b.text);
        Assert.Equal((3, 3), (b.caret, b.anchor));
        Assert.False(b.hasSelection);
    }

    /// <summary>
    /// With "ab" and a limit of 5 there is room for three units of "xyzw". The emoji takes two
    /// units, so a limit of 3 drops it whole, while 4 lets it in and cuts the "!" after it.
    /// </summary>
    [Theory]
    [InlineData("ab", 5, "xyzw", "abxyz")]
    [InlineData("ab", 3, "😀", "ab")]
    [InlineData("ab", 4, "😀!", "ab😀")]
    [InlineData("abcde", 5, "x", "abcde")]
    public void The_limit_cuts_what_is_inserted_never_inside_a_surrogate_pair(string start, int limit, string typed, string expected)
    {
        var b = new TextEditBuffer();
        b.SetText(start);
        b.characterLimit = limit;
        b.MoveTo(start.Length, false);

        b.Insert(typed);

        Assert.Equal(expected, b.text);
        Assert.Equal(expected.Length, b.caret);
    }

    [Fact]
    public void Deleting_and_stepping_treat_a_surrogate_pair_as_one_character()
    {
        var b = new TextEditBuffer();
        b.SetText("a😀b");
        // Index 3 lies just behind the emoji, which fills units 1 and 2, so a step or a deletion
        // has to go from 3 to 1.
        b.MoveTo(3, false);
        Assert.Equal(1, b.Step(3, -1));
        Assert.Equal(3, b.Step(1, 1));

        Assert.True(b.DeleteBack());
        Assert.Equal("ab", b.text);
        Assert.Equal(1, b.caret);
        Assert.True(b.DeleteForward());
        Assert.Equal("a", b.text);
        Assert.False(b.DeleteForward());
        b.MoveTo(0, false);
        Assert.False(b.DeleteBack());
    }

    [Fact]
    public void Setting_the_text_cuts_it_at_the_limit_and_keeps_caret_and_anchor_inside()
    {
        var b = new TextEditBuffer { characterLimit = 2 };
        b.SetText("ab");
        b.SelectAll();
        Assert.Equal((0, 2), (b.anchor, b.caret));
        // At a limit of 2 only half of the emoji would fit, so the text ends after "x", and the
        // caret is pulled back from 2 to 1.
        Assert.True(b.SetText("x😀y"));
        Assert.Equal("x", b.text);
        Assert.Equal((0, 1), (b.anchor, b.caret));
        Assert.False(b.SetText("x"));
        b.MoveTo(1, false);
        // Passing true leaves the anchor at 1, so the selection runs backwards and must still give
        // "x".
        b.MoveTo(0, true);
        Assert.Equal("x", b.selectedText);
    }
}
