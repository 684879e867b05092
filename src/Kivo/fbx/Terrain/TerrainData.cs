using System.Numerics;

namespace Ketro.Mevdo.Utils;

/// <summary>
/// The data of a terrain: a square grid of heights from 0 to 1 (row z, column x), its size in world units
/// (heights scale by <see cref="size"/>.y) and its texture layers. The heightmap resolution is a power of
/// two plus one, as heightmaps need: a requested value takes the nearest such value from 33 to 4097
/// (512 gives 513, 257 stays 257); the heights are cleared when it changes.
/// </summary>
public sealed class TerrainData
{
    public const int MinResolution = 33;
    public const int MaxResolution = 4097;

    private int _resolution = MinResolution;
    private float[] _heights = new float[MinResolution * MinResolution];

    public int heightmapResolution
    {
        get => _resolution;
        set
        {
            _resolution = Rounded(value);
            _heights = new float[_resolution * _resolution];
        }
    }

    /// <summary>Resolution of the terrain's colour map, kept as set (at least 1).</summary>
    public int baseMapResolution
    {
        get => _baseMap;
        set => _baseMap = Math.Max(1, value);
    }

    private int _baseMap = 1024;

    public Vector3 size = Vector3.One;

    public TerrainLayer[] terrainLayers = [];

    /// <summary>The resolution a requested heightmap resolution becomes.</summary>
    public static int Rounded(int requested)
    {
        var power = 32;
        while (power < MaxResolution - 1 && requested - 1 > power + power / 2)
        {
            power *= 2;
        }
        return power + 1;
    }

    /// <summary>The heights of a block, indexed [row (z), column (x)].</summary>
    public float[,] GetHeights(int xBase, int yBase, int width, int height)
    {
        Check(xBase, yBase, width, height);
        var block = new float[height, width];
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < width; c++)
            {
                block[r, c] = _heights[(yBase + r) * _resolution + xBase + c];
            }
        }
        return block;
    }

    /// <summary>Writes a block of heights, indexed [row (z), column (x)], clamped to 0..1.</summary>
    public void SetHeights(int xBase, int yBase, float[,] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        Check(xBase, yBase, heights.GetLength(1), heights.GetLength(0));
        for (var r = 0; r < heights.GetLength(0); r++)
        {
            for (var c = 0; c < heights.GetLength(1); c++)
            {
                _heights[(yBase + r) * _resolution + xBase + c] = Math.Clamp(heights[r, c], 0f, 1f);
            }
        }
    }

    /// <summary>The height from 0 to 1 at grid column <paramref name="x"/>, row <paramref name="y"/>.</summary>
    public float GetHeight(int x, int y) => _heights[y * _resolution + x];

    private void Check(int xBase, int yBase, int width, int height)
    {
        if (xBase < 0 || yBase < 0 || width < 0 || height < 0 || xBase + width > _resolution || yBase + height > _resolution)
        {
            throw new ArgumentOutOfRangeException(nameof(xBase), "The block lies outside the " + _resolution + " × " + _resolution + " heightmap.");
        }
    }
}
