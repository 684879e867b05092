/*
 * Checks text layout and the glyph quads drawn from it: wrapping, preferred size, the mapping
 * between characters and positions, and colour tags. Make puts a text of a given size in a box at
 * the canvas corner. Layout values can be read straight away, while fitted sizes and quads are
 * checked after a frame.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using UIText = Engine.UI.Text;

namespace Engine.Tests.UI;

public class TextTests
{
    private static UIText Make(UiFixture ui, string s, float w, float h, int size = 20)
    {
        var t = ui.Box("t", ui.Root, 0, 0, w, h).sceneObject.AddComponent<UIText>();
        t.fontSize = size;
        t.text = s;
        return t;
    }

    [Fact]
    public void Chinese_text_wraps_at_the_width_and_reports_its_preferred_size()
    {
        using var ui = new UiFixture();
        // At font size 20 two characters take about 40 of the 45 units and a third would need 60,
        // so four characters make two lines.
        var t = Make(ui, "中文字符", 45, 200);
        var layout = t.cachedLayout!;
        Assert.Equal(2, layout.LineCount);
        // The preferred width is that of the unwrapped line, about 4 * 20 = 80, although the box
        // is only 45 wide.
        Assert.InRange(t.preferredWidth, 4 * 18f, 4 * 22f); // CJK glyphs are about one em wide
        Assert.Equal(layout.PreferredHeight, t.preferredHeight);
        Assert.True(t.GetCharacterRect(2, out var third));
        Assert.True(t.GetCharacterRect(0, out var first));
        Assert.True(third.y < first.y); // the third character is on the second line, lower down
        Assert.Equal(2, t.GetCharacterIndexAt(third.center));

        // A fitter sizes the text to one line.
        t.horizontalOverflow = Engine.Text.HorizontalWrapMode.Overflow;
        var fitter = t.sceneObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Frame();
        Assert.Equal(t.preferredWidth, t.rectTransform.rect.width, 3);
    }

    [Fact]
    public void Colour_tags_colour_their_glyphs_and_keep_source_indices()
    {
        using var ui = new UiFixture();
        var t = Make(ui, "a<color=#FF0000>b</color>c", 300, 100);
        t.color = Color.black;
        Assert.Equal("abc", t.visibleText);
        // Indices count the source string with its tags: "a" is 0, the opening tag fills 1 to 15,
        // and "b" is 16. Index 5 falls inside the tag and has no rectangle.
        Assert.True(t.GetCharacterRect(16, out var b));
        Assert.False(t.GetCharacterRect(5, out _));
        ui.Frame();
        var quads = UIDrawList.For(ui.Host.Context).quads.ToArray();
        // Only visible characters get a quad, in reading order, so quad 1 is "b" and quad 2 is
        // "c", which returns to the text's own colour.
        Assert.Equal(3, quads.Length);
        Assert.Equal(new Color32(255, 0, 0, 255), quads[1].color);
        Assert.Equal(new Color32(0, 0, 0, 255), quads[2].color);
        // The glyph texture holds only alpha, so the colour has to come from the quad.
        Assert.Equal(TextureFormat.Alpha8, quads[1].texture.format);
        // The glyph lies inside its character box.
        Assert.InRange(quads[1].p0.X, b.xMin - 1, b.xMax);
    }
}
