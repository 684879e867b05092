using System.Runtime.CompilerServices;

/// <summary>
/// Finds the array blocks of one geometry object and how its layer elements map them. Vertices, polygons,
/// normals, texture coordinates and materials are each taken at most once, from the first block of their
/// marker, the first marker that holds deciding a line; an index block (normals, texture coordinates) is
/// taken only from the element its table came from. Each element's mapping is the
/// "MappingInformationType" line of that element. The scan ends at the first other line holding "Layer:",
/// or where the geometry object closes, so that a geometry without a layer line never takes the next one's
/// blocks.
/// </summary>
internal sealed class GeometryScan
{
    public const int Vertices = 0;
    public const int Polygons = 1;
    public const int Normals = 2;
    public const int Uv = 3;
    public const int UvIndex = 4;
    public const int Materials = 5;
    public const int NormalsIndex = 6;

    /// <summary>Number of blocks a geometry can have.</summary>
    public const int BlockCount = 7;

    /// <summary><see cref="DataLine"/> of a block whose marker line closes it at once ("Normals: *0 {}").</summary>
    public const int EmptyBlock = -2;

    private static readonly byte[][] Markers =
        ["Vertices: *"u8.ToArray(), "PolygonVertexIndex: *"u8.ToArray(), "Normals: *"u8.ToArray(),
            "UV: *"u8.ToArray(), "UVIndex: *"u8.ToArray(), "Materials: *"u8.ToArray(), "NormalsIndex: *"u8.ToArray()];

    private readonly int[] _dataLines = [-1, -1, -1, -1, -1, -1, -1];

    /// <summary>The element each block came from; 0 outside every element.</summary>
    private readonly int[] _elements = new int[BlockCount];

    private readonly LayerMapping[] _mappings = new LayerMapping[BlockCount];

    private GeometryScan()
    {
    }

    /// <summary>Brace depth after the header line; 0 when the header opens no brace (no object end is known).</summary>
    public int HeaderDepth { get; private init; }

    /// <summary>Last line the scan looked at.</summary>
    public int LastLine { get; private set; }

    /// <summary>The marker line of the first vertex colour block, or -1: the mesh takes no vertex colours.</summary>
    public int ColorLine { get; private set; } = -1;

    /// <summary>
    /// The normal element names a per-control-point mapping ("ByVertice", "ByVertex", "ByControlPoint"):
    /// such normals are not reordered like polygon corners.
    /// </summary>
    public bool NormalsPerPoint => _mappings[Normals] == LayerMapping.PerPoint;

    /// <summary>The first data line of a block ("a: …"), -1 when the geometry has none, <see cref="EmptyBlock"/> for one without data lines.</summary>
    public int DataLine(int block) => _dataLines[block];

    /// <summary>How the element of a block (normals, texture coordinates, materials) maps its values.</summary>
    public LayerMapping Mapping(int block) => _mappings[block];

    /// <summary>Scans from line <paramref name="first"/>, the line after the header.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static GeometryScan Run(MevdoText text, int first)
    {
        var lines = text.Lines;
        var depth = first > 0 ? Math.Max(0, FbxLine.BraceDelta(lines[first - 1])) : 0;
        var scan = new GeometryScan { HeaderDepth = depth, LastLine = first - 1 };
        var tracked = depth > 0;
        var element = 0;
        var mapping = LayerMapping.Unknown;
        for (var j = first; j < lines.Count; j++)
        {
            scan.LastLine = j;
            // Data lines hold none of the markers, the layer line or a brace.
            if ((text.Flags(j) & MevdoText.Structure) == 0)
            {
                continue;
            }
            var line = lines[j];
            var marker = scan.Marker(line, element);
            if (marker >= 0)
            {
                scan._dataLines[marker] = (text.Flags(j) & MevdoText.HasClose) != 0 ? EmptyBlock : j + 1;
                scan._elements[marker] = element;
                scan._mappings[marker] = mapping;
            }
            else if (FbxLine.Contains(line, "Layer:"u8))
            {
                break;
            }
            else if (FbxLine.Contains(line, "LayerElement"u8))
            {
                element++;
                mapping = LayerMapping.Unknown;
                if (scan.ColorLine < 0 && FbxLine.Contains(line, "LayerElementColor"u8))
                {
                    scan.ColorLine = j;
                }
            }
            else if (FbxLine.Contains(line, "MappingInformationType"u8))
            {
                mapping = Read(line);
                // A mapping written after its element's array still names it.
                for (var b = 0; b < BlockCount; b++)
                {
                    if (element > 0 && scan._elements[b] == element)
                    {
                        scan._mappings[b] = mapping;
                    }
                }
            }
            if (tracked && (depth += FbxLine.BraceDelta(line)) <= 0)
            {
                break;
            }
        }
        return scan;
    }

    /// <summary>The block the line's marker opens, when the geometry takes it; -1 otherwise.</summary>
    private int Marker(ReadOnlySpan<byte> line, int element)
    {
        for (var m = 0; m < Markers.Length; m++)
        {
            if (!FbxLine.Contains(line, Markers[m]))
            {
                continue;
            }
            if (_dataLines[m] != -1)
            {
                return -1;
            }
            var table = m == UvIndex ? Uv : m == NormalsIndex ? Normals : -1;
            // An index block belongs to the element of its table.
            return table < 0 || (_dataLines[table] != -1 && _elements[table] == element) ? m : -1;
        }
        return -1;
    }

    private static LayerMapping Read(ReadOnlySpan<byte> line)
    {
        if (FbxLine.Contains(line, "ByPolygonVertex"u8))
        {
            return LayerMapping.PerCorner;
        }
        if (FbxLine.Contains(line, "ByPolygon"u8))
        {
            return LayerMapping.PerPolygon;
        }
        if (FbxLine.Contains(line, "ByVertice"u8) || FbxLine.Contains(line, "ByVertex"u8)
            || FbxLine.Contains(line, "ByControlPoint"u8))
        {
            return LayerMapping.PerPoint;
        }

        if (FbxLine.Contains(line, "AllSame"u8))
        {
            return LayerMapping.AllSame;
        }
        if (FbxLine.Contains(line, "ByEdge"u8))
        {
            return LayerMapping.ByEdge;
        }
        return LayerMapping.Unknown;
    }
}
