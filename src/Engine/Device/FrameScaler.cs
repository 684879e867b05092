namespace Engine.Device;

/// <summary>Scales camera pictures to the size a camera was asked for, keeping their shape (letterboxed).</summary>
internal static class FrameScaler
{
    /// <summary>The colour of the bars around a picture whose shape differs from the requested one.</summary>
    public static readonly Color32 Border = new(24, 24, 24, 255);

    /// <summary>Fits <paramref name="src"/> into a <paramref name="dw"/> × <paramref name="dh"/> picture, centred, bilinear.</summary>
    /// <returns>The part the picture covers, in texture coordinates (0..1).</returns>
    public static Rect Fit(Picture src, Color32[] dst, int dw, int dh)
    {
        if (src.width == dw && src.height == dh)
        {
            Array.Copy(src.pixels, dst, dst.Length);
            return new Rect(0f, 0f, 1f, 1f);
        }
        var scale = Math.Min((float)dw / src.width, (float)dh / src.height);
        var w = Math.Max(1, (int)MathF.Round(src.width * scale));
        var h = Math.Max(1, (int)MathF.Round(src.height * scale));
        var x0 = (dw - w) / 2;
        var y0 = (dh - h) / 2;
        Array.Fill(dst, Border);
        var sx = (float)src.width / w;
        var sy = (float)src.height / h;
        for (var y = 0; y < h; y++)
        {
            var fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0f, src.height - 1);
            var iy = (int)fy;
            var ty = fy - iy;
            var iy1 = Math.Min(iy + 1, src.height - 1);
            var row = (y0 + y) * dw + x0;
            for (var x = 0; x < w; x++)
            {
                var fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0f, src.width - 1);
                var ix = (int)fx;
                var tx = fx - ix;
                var ix1 = Math.Min(ix + 1, src.width - 1);
                dst[row + x] = Lerp(
                    Lerp(src.pixels[iy * src.width + ix], src.pixels[iy * src.width + ix1], tx),
                    Lerp(src.pixels[iy1 * src.width + ix], src.pixels[iy1 * src.width + ix1], tx),
                    ty);
            }
        }
        return new Rect((float)x0 / dw, (float)y0 / dh, (float)w / dw, (float)h / dh);
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t + 0.5f),
        (byte)(a.g + (b.g - a.g) * t + 0.5f),
        (byte)(a.b + (b.b - a.b) * t + 0.5f),
        (byte)(a.a + (b.a - a.a) * t + 0.5f));
}
