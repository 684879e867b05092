namespace Engine.Rendering;

/// <summary>
/// Blits and read-backs of render textures. A drawing backend that renders on a GPU takes the steps of its
/// engine (<see cref="GraphicsQueue"/>) in the next Draw phase, in order, after the cameras that draw into
/// textures and before the screen's cameras. Without one (headless) they run at once on the CPU: a blit copies
/// the source's pixels, resampled to the target's size (the material is not run), and a read-back copies them.
/// </summary>
public static class Graphics
{
    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="dest"/>, through <paramref name="mat"/> when
    /// given (its "_MainTex" is the source). A null destination, inside <see cref="IPostProcess.OnRenderImage"/>, is
    /// the camera's viewport on the screen (headless it is dropped).
    /// </summary>
    public static void Blit(Texture2D source, RenderTexture? dest, Material? mat = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var queue = GraphicsQueue.For(EngineContext.Current);
        if (queue.gpu)
        {
            queue.Add(new GraphicsCommand(source, dest, mat, false, null));
            return;
        }
        if (dest is null) return;
        Copy(source, dest);
        dest.MarkDrawn();
    }

    /// <summary>
    /// Copies the picture of <paramref name="source"/> into <paramref name="target"/> (resized to it) and applies
    /// it without mipmaps; <paramref name="done"/> runs once the pixels are there (at once headless, after the next
    /// Draw phase on a GPU).
    /// </summary>
    public static void ReadBack(RenderTexture source, Texture2D target, Action? done = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        var queue = GraphicsQueue.For(EngineContext.Current);
        if (queue.gpu)
        {
            queue.Add(new GraphicsCommand(source, target, null, true, done));
            return;
        }
        Copy(source, target);
        done?.Invoke();
    }

    /// <summary>The source's pixels, nearest-sampled to the target's size, written into the target and applied.</summary>
    public static void Copy(Texture2D source, Texture2D target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        var from = source.GetPixels32();
        int sw = source.width, sh = source.height, tw = target.width, th = target.height;
        var to = new Color32[tw * th];
        for (var y = 0; y < th; y++)
        {
            var sy = (int)((long)y * sh / th);
            for (var x = 0; x < tw; x++) to[y * tw + x] = from[sy * sw + (int)((long)x * sw / tw)];
        }
        target.SetPixels32(to);
        target.Apply(false);
    }
}
