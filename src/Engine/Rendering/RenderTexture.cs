namespace Engine.Rendering;

/// <summary>
/// A texture that cameras and blits draw into. It is a <see cref="Texture2D"/>, so materials, raw images and
/// blits take it as a source. The drawing backend keeps the picture on the GPU; its pixels in memory are those
/// of the last read-back (<see cref="Graphics.ReadBack"/>) or, without a GPU (headless), of the last blit.
/// </summary>
public sealed class RenderTexture : Texture2D
{
    public RenderTexture(int width, int height, int depth = 24) : base(width, height, TextureFormat.RGBA32, false)
    {
        this.depth = depth;
        wrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>Bits of the depth buffer (0: none).</summary>
    public int depth { get; }

    /// <summary>How many times something was drawn into the texture (a camera or a blit).</summary>
    public int drawnCount { get; private set; }

    /// <summary>Counts a drawing into the texture; called by the drawing backend.</summary>
    public void MarkDrawn() => drawnCount++;
}
