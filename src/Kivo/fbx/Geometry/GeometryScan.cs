using System.Runtime.CompilerServices;

/// <summary>
/// Finds the array blocks of one geometry object: each of the six markers at most once, the first
/// marker that holds deciding a line. The scan ends at the first other line holding "Layer:", or where
/// the geometry object closes, so that a geometry without a layer line never takes the next one's blocks.
/// </summary>
internal sealed class GeometryScan
{
    public const int Vertices = 0;
    public const int Polygons = 1;
    public const int Normals = 2;
    public const int Uv = 3;
    public const int UvIndex = 4;
    public const int Materials = 5;

    private static readonly byte[][] Markers =
        ["Vertices: *"u8.ToArray(), "PolygonVertexIndex: *"u8.ToArray(), "Normals: *"u8.ToArray(),
            "UV: *"u8.ToArray(), "UVIndex: *"u8.ToArray(), "Materials: *"u8.ToArray()];

    private readonly int[] _dataLines = [-1, -1, -1, -1, -1, -1];

    private GeometryScan()
    {
    }

    /// <summary>Brace depth after the header line; 0 when the header opens no brace (no object end is known).</summary>
    public int HeaderDepth { get; private init; }

    /// <summary>Last line the scan looked at.</summary>
    public int LastLine { get; private set; }

    /// <summary>
    /// The normal element names a per-control-point mapping ("ByVertice", "ByVertex", "ByControlPoint"):
    /// such normals are not reordered like polygon corners.
    /// </summary>
    public bool NormalsPerPoint { get; private set; }

    /// <summary>The first data line of a block ("a: …"), or -1 when the geometry has none.</summary>
    public int DataLine(int block) => _dataLines[block];

    /// <summary>Scans from line <paramref name="first"/>, the line after the header.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static GeometryScan Run(MevdoText text, int first)
    {
        var lines = text.Lines;
        int depth = first > 0 ? Math.Max(0, FbxLine.BraceDelta(lines[first - 1])) : 0;
        var scan = new GeometryScan { HeaderDepth = depth, LastLine = first - 1 };
        bool tracked = depth > 0;
        bool normalsPending = false;
        int elementMapping = -1;
        for (int j = first; j < lines.Count; j++)
        {
            scan.LastLine = j;
            // Data lines hold none of the markers, the layer line or a brace.
            if ((text.Flags(j) & MevdoText.Structure) == 0)
                continue;
            var line = lines[j];
            bool handled = false;
            for (int m = 0; m < Markers.Length && !handled; m++)
            {
                if (scan._dataLines[m] >= 0 || !FbxLine.Contains(line, Markers[m]))
                    continue;
                scan._dataLines[m] = j + 1;
                handled = true;
                if (m == Normals)
                {
                    normalsPending = elementMapping < 0;
                    scan.NormalsPerPoint = elementMapping >= 0 && IsPerPoint(lines[elementMapping]);
                }
            }
            if (!handled && FbxLine.Contains(line, "Layer:"u8))
                break;
            if (FbxLine.Contains(line, "LayerElement"u8))
            {
                elementMapping = -1;
                normalsPending = false;
            }
            else if (FbxLine.Contains(line, "MappingInformationType"u8))
            {
                elementMapping = j;
                if (normalsPending)
                {
                    scan.NormalsPerPoint = IsPerPoint(line);
                    normalsPending = false;
                }
            }
            if (tracked && (depth += FbxLine.BraceDelta(line)) <= 0)
                break;
        }
        return scan;
    }

    private static bool IsPerPoint(ReadOnlySpan<byte> mapping) =>
        FbxLine.Contains(mapping, "ByVertice"u8) || FbxLine.Contains(mapping, "ByVertex"u8)
        || FbxLine.Contains(mapping, "ByControlPoint"u8);
}
