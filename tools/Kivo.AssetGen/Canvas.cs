/*
 * Rasterises inside-tests into a float picture and encodes it as PNG. Fill samples the shape in
 * each pixel and turns the share of hits into coverage, Blend lays the colour over what is already
 * there, and ToPng converts the result to bytes. Successive fills stack, so callers paint from
 * back to front.
 */
using System.Numerics;
using Engine.Imaging;

namespace Kivo.AssetGen;

/// <summary>An RGBA picture painted with shapes given as inside-tests, 4 × 4 samples per pixel for smooth edges.</summary>
public sealed class Canvas
{
    private const int Samples = 4;
    /// <summary>
    /// Four floats per pixel, row by row, in the range 0 to 1; a new canvas is fully transparent.
    /// </summary>
    private readonly float[] _rgba;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints <paramref name="color"/> (0–255 channels) over the pixels covered by <paramref name="inside"/> (pixel units, y down).</summary>
    public void Fill(Func<Vector2, bool> inside, (byte R, byte G, byte B, byte A) color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 4 × 4 grid, at offsets 0.125, 0.375,
                        // 0.625 and 0.875.
                        if (inside(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))) hits++;
                    }
                }
                if (hits == 0) continue;
                Blend(x, y, color, hits / (float)(Samples * Samples));
            }
        }
    }

    public byte[] ToPng()
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)Math.Clamp(MathF.Round(_rgba[i] * 255f), 0, 255);
        return PngEncoder.Encode(bytes, Width, Height);
    }

    /// <summary>Source-over blending of straight (not premultiplied) colours.</summary>
    private void Blend(int x, int y, (byte R, byte G, byte B, byte A) c, float coverage)
    {
        var i = (y * Width + x) * 4;
        var sa = c.A / 255f * coverage;
        var da = _rgba[i + 3];
        var oa = sa + da * (1f - sa);
        // Guards the divisions below against a zero alpha.
        if (oa <= 0f) return;
        // Dividing by the new alpha keeps the colour straight: red at half coverage on an empty
        // pixel gives 0.5 / 0.5 = 1 with alpha 0.5, not a darkened red.
        _rgba[i] = (c.R / 255f * sa + _rgba[i] * da * (1f - sa)) / oa;
        _rgba[i + 1] = (c.G / 255f * sa + _rgba[i + 1] * da * (1f - sa)) / oa;
        _rgba[i + 2] = (c.B / 255f * sa + _rgba[i + 2] * da * (1f - sa)) / oa;
        _rgba[i + 3] = oa;
    }
}
