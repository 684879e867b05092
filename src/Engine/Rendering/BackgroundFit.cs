namespace Engine.Rendering;

/// <summary>
/// How a camera picture fills a viewport as the scene background: scaled to cover the whole viewport with its
/// shape kept, centred, the overflow cut off (no bars). Only the picture's content part counts, so bars a
/// camera put around its frame never show.
/// </summary>
public static class BackgroundFit
{
    /// <summary>
    /// The part of the texture, in texture coordinates (0..1, v up), that spans the viewport from its
    /// bottom-left to its top-right corner.
    /// </summary>
    /// <param name="content">The picture's part of the texture, in texture coordinates.</param>
    public static Rect Cover(Rect content, int textureWidth, int textureHeight, float viewWidth, float viewHeight)
    {
        var pictureWidth = content.width * textureWidth;
        var pictureHeight = content.height * textureHeight;
        if (pictureWidth <= 0f || pictureHeight <= 0f || viewWidth <= 0f || viewHeight <= 0f) return content;
        var ratio = viewWidth / viewHeight / (pictureWidth / pictureHeight);
        if (ratio < 1f)
        {
            // The picture is wider than the view: keep its full height, cut its sides.
            var w = content.width * ratio;
            return new Rect(content.x + (content.width - w) * 0.5f, content.y, w, content.height);
        }
        var h = content.height / ratio;
        return new Rect(content.x, content.y + (content.height - h) * 0.5f, content.width, h);
    }
}
