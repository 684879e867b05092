/*
 * Wraps captured RGBA bytes so that tests can read single pixels, count matching ones in a box, or
 * check the shared test scene as a whole.
 */
namespace Engine.Raylib.Tests;

/// <summary>An RGBA picture, top row first, with pixel counting for screenshot checks.</summary>
internal sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public (int R, int G, int B) At(int x, int y)
    {
        // Four bytes per pixel, with alpha left out of the result. The caller must keep x within
        // the row: an x equal to Width would read the first pixel of the next row.
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>Pixels in the box (top-left origin) that match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
    {
        var n = 0;
        // The box is clipped to the picture and excludes x1 and y1, so callers may pass bounds
        // outside it; an empty or inverted box counts 0.
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = At(x, y);
                if (match(r, g, b)) n++;
            }
        }
        return n;
    }

    /// <summary>Checks the test scene's six things in their parts of the 540 × 960 window.</summary>
    public void AssertTestScene()
    {
        // The boxes below are fixed pixel positions, so they mean something only at this size.
        Assert.Equal(540, Width);
        Assert.Equal(960, Height);
        var badge = At(16 + 48, 16 + 32);
        Assert.True(badge.R > 230 && badge.G > 200 && badge.B < 40, $"UI image: expected yellow, got {badge}");
        var lit = Count(0, 80, 540, 480, (r, g, b) => r > 180 && g < 70 && b < 70);
        // The two red ranges do not overlap (above 180, and 51 to 159), so bright and shaded faces
        // must both be present.
        var shaded = Count(0, 80, 540, 480, (r, g, b) => r is > 50 and < 160 && g < 40 && b < 40);
        var white = Count(0, 80, 540, 480, (r, g, b) => r > 200 && g > 200 && b > 200);
        Assert.True(lit > 2000 && shaded > 1000 && white > 2000, $"cube: red {lit}, shaded red {shaded}, white {white}");
        var green = Count(0, 500, 540, 620, (r, g, b) => g > 200 && r < 60 && b < 60);
        Assert.True(green > 3000, $"line: {green} green pixels");
        // The quad is recognised by its blended colour, within 14 per channel, so an opaque or
        // missing quad fails.
        var glass = Count(300, 640, 540, 920, (r, g, b) => Near(r, 38) && Near(g, 64) && Near(b, 143));
        Assert.True(glass > 10000, $"transparent quad: {glass} blended blue pixels");
        var text = Count(0, 680, 320, 840, (r, g, b) => r > 200 && g > 200 && b > 200);
        Assert.True(text > 800, $"Chinese world text: {text} white pixels");
        var caption = Count(280, 0, 540, 90, (r, g, b) => r < 60 && g > 200 && b > 200);
        Assert.True(caption > 300, $"Chinese UI text: {caption} cyan pixels");
    }

    private static bool Near(int v, int want) => Math.Abs(v - want) <= 14;
}
