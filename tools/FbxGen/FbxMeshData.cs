namespace Kivo.FbxGen;

/// <summary>The arrays of one geometry object as a file stores them (FBX axes and units).</summary>
public sealed class FbxMeshData
{
    /// <summary>Control points, x, y, z each.</summary>
    public float[] Vertices { get; init; } = [];

    /// <summary>Corner indices; the last corner of each polygon is written as its complement (−i − 1).</summary>
    public int[] PolygonVertexIndex { get; init; } = [];

    public float[]? Normals { get; init; }

    /// <summary>"ByPolygonVertex" (one normal per corner) or "ByVertice" (one per control point).</summary>
    public string NormalMapping { get; init; } = "ByPolygonVertex";

    public float[]? Uv { get; init; }

    /// <summary>Per-corner indices into <see cref="Uv"/>; without it the table is written alone.</summary>
    public int[]? UvIndex { get; init; }

    public int[]? Materials { get; init; }

    /// <summary>Writes the closing "Layer: 0" element after the element blocks, as exporters do.</summary>
    public bool LayerLine { get; init; } = true;

    /// <summary>Polygon corner lists to the file's index form: the last corner of each complemented.</summary>
    public static int[] Polygons(params int[][] polygons)
    {
        var result = new List<int>();
        foreach (var polygon in polygons)
        {
            for (var i = 0; i < polygon.Length; i++)
            {
                result.Add(i == polygon.Length - 1 ? ~polygon[i] : polygon[i]);
            }
        }
        return result.ToArray();
    }
}
