using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class BackgroundFitTests
{
    [Theory]
    // A 2:1 picture on a 1:2 view keeps its height and shows the middle quarter of its width.
    [InlineData(0f, 0f, 1f, 1f, 200, 100, 100, 200, 0.375f, 0f, 0.25f, 1f)]
    // A 1:2 picture on a 2:1 view keeps its width and shows the middle quarter of its height.
    [InlineData(0f, 0f, 1f, 1f, 100, 200, 200, 100, 0f, 0.375f, 1f, 0.25f)]
    // Same shape: all of it.
    [InlineData(0f, 0f, 1f, 1f, 160, 90, 320, 180, 0f, 0f, 1f, 1f)]
    // Bars on the sides of a square frame: the 1:2 picture between them covers a 1:1 view, cut at top and bottom.
    [InlineData(0.25f, 0f, 0.5f, 1f, 100, 100, 300, 300, 0.25f, 0.25f, 0.5f, 0.5f)]
    // Bars above and below a square frame, a wide view: the picture's width shown, its height cut.
    [InlineData(0f, 0.25f, 1f, 0.5f, 100, 100, 400, 100, 0f, 0.375f, 1f, 0.25f)]
    public void The_picture_covers_the_view_with_its_shape_kept_and_the_overflow_cut(
        float cx, float cy, float cw, float ch, int tw, int th, float vw, float vh, float x, float y, float w, float h)
    {
        var uv = BackgroundFit.Cover(new Rect(cx, cy, cw, ch), tw, th, vw, vh);
        Assert.Equal(x, uv.x, 4);
        Assert.Equal(y, uv.y, 4);
        Assert.Equal(w, uv.width, 4);
        Assert.Equal(h, uv.height, 4);
        // Shown on the view, the part keeps the picture's pixel shape.
        Assert.Equal(vw / vh, uv.width * tw / (uv.height * th), 3);
    }

    [Theory]
    [InlineData(0, 100, 100, 100)]
    [InlineData(100, 100, 0, 100)]
    [InlineData(100, 100, 100, 0)]
    public void Empty_pictures_or_views_keep_the_content_part(int tw, int th, float vw, float vh)
    {
        var content = new Rect(0.1f, 0.2f, 0.5f, 0.6f);
        Assert.Equal(content, BackgroundFit.Cover(content, tw, th, vw, vh));
    }
}
