using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Ketro.Mevdo;
using KFbxMesh = MevdoGeometry.KFbxMesh;

/// <summary>
/// Turns the array blocks of one geometry into its mesh record: positions (−x, y, z) × scale, polygons
/// split into triangles, normals (−x, y, z) and texture coordinates per corner reordered like the
/// triangles, one material number per triangle, every triangle's winding reversed, then the processing of
/// <see cref="MevdoProcessing"/>. Layer values given per polygon corner, per polygon, once ("AllSame") or per
/// control point, directly or through an index block, become per-corner lists (normals per control point stay
/// one per point); a layer given per edge, the vertex colours and a layer that does not fit its mapping are left
/// out with one warning each, naming the geometry. The blocks are parsed side by side; their errors count in
/// file order, and a polygon with five or more corners ends the geometry at its block as a sequential reading would.
/// </summary>
internal static class GeometryBuilder
{
    private const long ParallelBytes = 256 * 1024;

    /// <param name="blocks">The geometry's blocks by <see cref="GeometryScan"/> number; an entry is null when the geometry has no such block.</param>
    /// <param name="label">Names the geometry in warnings: its id, name and line.</param>
    /// <param name="textRead">Called once the blocks' text has been read; the blocks are emptied then.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static KFbxMesh Build(FbxArrayText?[] blocks, GeometryScan scan, FBXSetting setting, string label, Action? textRead = null)
    {
        long size = 0;
        for (var b = 0; b < blocks.Length; b++)
        {
            // An empty block is an empty layer element: the geometry has none.
            if (blocks[b] is { Length: 0 })
            {
                blocks[b] = null;
            }
            size += blocks[b]?.Length ?? 0;
        }
        PassOver(blocks, scan, label);
        var parallel = setting.Paths.runnningMethode == RunnningMethode.AsyncThread && size >= ParallelBytes;
        var parsed = new Parsed();
        var errors = new Exception?[blocks.Length];
        RunAll(parallel,
            Guard(blocks, errors, GeometryScan.Vertices, () => parsed.Points = Points(blocks[GeometryScan.Vertices], setting, parallel, parsed)),
            Guard(blocks, errors, GeometryScan.Polygons, () => parsed.Polygons = FbxPolygons.Read(blocks[GeometryScan.Polygons]!.ParseInts(parallel))),
            Guard(blocks, errors, GeometryScan.Normals, () => parsed.Normals = Normals(blocks[GeometryScan.Normals], parallel, parsed)),
            Guard(blocks, errors, GeometryScan.NormalsIndex, () => parsed.NormalsIndex = blocks[GeometryScan.NormalsIndex]!.ParseInts(parallel)),
            Guard(blocks, errors, GeometryScan.Uv, () => parsed.UvTable = UvTable(blocks[GeometryScan.Uv], parallel, parsed)),
            Guard(blocks, errors, GeometryScan.UvIndex, () => parsed.UvIndex = blocks[GeometryScan.UvIndex]!.ParseInts(parallel)),
            Guard(blocks, errors, GeometryScan.Materials, () => ReadMaterials(blocks[GeometryScan.Materials]!, parallel, parsed)));
        // From here on only which blocks the geometry has counts: the text is not read again.
        var has = new bool[blocks.Length];
        for (var b = 0; b < blocks.Length; b++)
        {
            has[b] = blocks[b] != null;
        }
        Array.Clear(blocks);
        textRead?.Invoke();

        var nonFinite = parsed.NonFinite;
        if (nonFinite > 0)
        {
            Engine.Debug.LogWarning(label + " holds " + nonFinite + " coordinates that are no finite number; they are read as 0.");
        }

        foreach (var block in FileOrder(has, scan))
        {
            if (errors[block] is { } error)
            {
                // A layer element that cannot be read is left out; the mesh cannot do without its points and polygons.
                if (block is GeometryScan.Vertices or GeometryScan.Polygons)
                {
                    ExceptionDispatchInfo.Throw(error);
                }
                DropLayer(parsed, has, block, error.Message, label);
                continue;
            }
            if (block == GeometryScan.Polygons && parsed.Polygons.IsNGon)
            {
                setting.Status = FBXStatus.NGonsNotSupported;
                return default;
            }
            if (block == GeometryScan.UvIndex && OutsideTable(parsed.UvIndex!, parsed.UvTable.Length, "Texture coordinate") is { } outside)
            {
                DropLayer(parsed, has, block, outside, label);
            }
            if (block == GeometryScan.NormalsIndex && parsed.Normals != null
                && OutsideTable(parsed.NormalsIndex!, parsed.Normals.Length, "Normal") is { } outsideNormals)
            {
                DropLayer(parsed, has, block, outsideNormals, label);
            }
        }

        var polygons = parsed.Polygons;
        var ts = polygons.Triangles;
        List<Vector3> vs = [], ns = [];
        List<Vector2> us = [];
        List<int> ms = [];
        var normalsPerCorner = scan.Mapping(GeometryScan.Normals) != LayerMapping.PerPoint;
        var layerErrors = new Exception?[has.Length];
        RunAll(parallel,
            () => vs = WithRoom(parsed.Points),
            Layer(parsed.Normals != null, layerErrors, GeometryScan.Normals, () => ns = CornerNormals(parsed, scan, parsed.Points.Length)),
            Layer(parsed.UvTable.Length > 0, layerErrors, GeometryScan.Uv, () => us = CornerUvs(parsed, scan, parsed.Points.Length)),
            Layer(has[GeometryScan.Materials], layerErrors, GeometryScan.Materials,
                () => ms = TriangleMaterials(polygons, parsed, scan)));
        for (var b = 0; b < layerErrors.Length; b++)
        {
            if (layerErrors[b] is not { } error)
            {
                continue;
            }
            DropLayer(parsed, has, b, error.Message, label);
            if (b == GeometryScan.Normals)
            {
                ns = [];
            }
            else if (b == GeometryScan.Uv)
            {
                us = [];
            }
            else
            {
                ms = [];
            }
        }

        if (ts.Count % 3 != 0)
        {
            throw new FormatException("The polygon corners make no whole triangles.");
        }
        Reverse(ts, ts.Count);
        normalsPerCorner &= ns.Count == ts.Count && ns.Count > 0;
        if (normalsPerCorner)
        {
            Reverse(ns, ts.Count);
        }
        if (us.Count == ts.Count && us.Count > 0)
        {
            Reverse(us, ts.Count);
        }
        if (ts.Count == 0 || !Accept(vs, ts, ms, setting.Meshes.maxMaterialNumber, label))
        {
            return default;
        }
        if (normalsPerCorner)
        {
            return us.Count > 0
                ? MevdoProcessing.ProcessingByNormals(vs, ts, ns, us, ms, setting)
                : MevdoProcessing.ProcessingByNormals(vs, ts, ns, setting);
        }
        return us.Count > 0
            ? MevdoProcessing.ProcessingByUVs(vs, ts, ns, us, ms, setting)
            : MevdoProcessing.ProcessingByUVs(vs, ts, ns, ms, setting);
    }

    /// <summary>Leaves out, with one warning each, the layer elements mapped by edge and the vertex colours.</summary>
    private static void PassOver(FbxArrayText?[] blocks, GeometryScan scan, string label)
    {
        foreach (var (block, index, layer) in (ReadOnlySpan<(int, int, string)>)[
            (GeometryScan.Normals, GeometryScan.NormalsIndex, "normals"),
            (GeometryScan.Uv, GeometryScan.UvIndex, "texture coordinates"),
            (GeometryScan.Materials, -1, "materials")])
        {
            if (blocks[block] == null || scan.Mapping(block) != LayerMapping.ByEdge)
            {
                continue;
            }
            blocks[block] = null;
            if (index >= 0)
            {
                blocks[index] = null;
            }
            Engine.Debug.LogWarning(label + "'s " + layer + " are left out: they are given per edge, which the importer does not read.");
        }
        if (scan.ColorLine >= 0)
        {
            Engine.Debug.LogWarning(label + "'s vertex colours (line " + (scan.ColorLine + 1)
                + ") are passed over: its mesh takes none.");
        }
    }

    /// <summary>
    /// The normals per triangle corner (in the order of the triangles), or, for normals given per control point,
    /// one per control point.
    /// </summary>
    private static List<Vector3> CornerNormals(Parsed parsed, GeometryScan scan, int points)
    {
        var mapping = scan.Mapping(GeometryScan.Normals);
        if (mapping == LayerMapping.PerPoint)
        {
            var values = parsed.NormalsIndex == null ? parsed.Normals! : Corners(parsed.Normals!, parsed.NormalsIndex);
            if (values.Length != points)
            {
                throw new FormatException(values.Length + " normals by control point for " + points + " control points.");
            }
            return [.. values];
        }
        return PerTriangleCorner(parsed.Normals!, parsed.NormalsIndex, mapping, parsed.Polygons, "normals");
    }

    /// <summary>The texture coordinates per triangle corner, in the order of the triangles.</summary>
    private static List<Vector2> CornerUvs(Parsed parsed, GeometryScan scan, int points)
    {
        var mapping = scan.Mapping(GeometryScan.Uv);
        if (mapping != LayerMapping.PerPoint)
        {
            return PerTriangleCorner(parsed.UvTable, parsed.UvIndex, mapping, parsed.Polygons, "texture coordinates");
        }
        var values = parsed.UvIndex == null ? parsed.UvTable : Corners(parsed.UvTable, parsed.UvIndex);
        if (values.Length != points)
        {
            throw new FormatException(values.Length + " texture coordinates by control point for " + points + " control points.");
        }
        var ts = CollectionsMarshal.AsSpan(parsed.Polygons.Triangles);
        var corners = new List<Vector2>(ts.Length);
        CollectionsMarshal.SetCount(corners, ts.Length);
        var target = CollectionsMarshal.AsSpan(corners);
        for (var i = 0; i < ts.Length; i++)
        {
            target[i] = (uint)ts[i] < (uint)values.Length ? values[ts[i]] : default;
        }
        return corners;
    }

    /// <summary>
    /// Values given per polygon corner, per polygon or once, directly or through an index (checked against the
    /// table before), as one per triangle corner.
    /// </summary>
    private static List<T> PerTriangleCorner<T>(T[] table, int[]? index, LayerMapping mapping, FbxPolygons polygons, string layer)
    {
        switch (mapping)
        {
            case LayerMapping.AllSame:
                var same = new List<T>(polygons.Triangles.Count);
                CollectionsMarshal.SetCount(same, polygons.Triangles.Count);
                CollectionsMarshal.AsSpan(same).Fill(table[index?[0] ?? 0]);
                return same;
            case LayerMapping.PerPolygon:
                return polygons.Reorder(polygons.PerCorner(index == null ? table : Corners(table, index)));
            default:
                var count = index?.Length ?? table.Length;
                if (count != polygons.Corners)
                {
                    throw new FormatException(count + " " + layer + " for " + polygons.Corners + " polygon corners.");
                }
                return index == null ? polygons.Reorder(table) : polygons.Reorder(table, index);
        }
    }

    /// <summary>The material numbers: one value (0 when it is no integer), or every value.</summary>
    private static void ReadMaterials(FbxArrayText block, bool parallel, Parsed parsed)
    {
        if (block.IsSingle)
        {
            parsed.SingleMaterial = block.TryParseSingleInt(out var value) ? value : 0;
        }
        else
        {
            parsed.Materials = block.ParseInts(parallel);
        }
    }

    /// <summary>The material number of each triangle: one for all ("AllSame", or a single value), else one per polygon.</summary>
    private static List<int> TriangleMaterials(FbxPolygons polygons, Parsed parsed, GeometryScan scan)
    {
        var mapping = scan.Mapping(GeometryScan.Materials);
        if (mapping is LayerMapping.PerPoint or LayerMapping.PerCorner)
        {
            throw new FormatException("They are given per control point or corner, not per polygon.");
        }
        if (mapping == LayerMapping.AllSame && parsed.Materials != null)
        {
            var same = new List<int>(polygons.Triangles.Count / 3);
            CollectionsMarshal.SetCount(same, polygons.Triangles.Count / 3);
            CollectionsMarshal.AsSpan(same).Fill(parsed.Materials[0]);
            return same;
        }
        return polygons.Materials(parsed.SingleMaterial, parsed.Materials);
    }

    /// <summary>A layer step that keeps its error; null when the geometry has not got the layer.</summary>
    private static Action? Layer(bool present, Exception?[] errors, int block, Action build) =>
        !present ? null : () =>
        {
            try
            {
                build();
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException)
            {
                errors[block] = e;
            }
        };

    /// <summary>The parse of a block the geometry has, keeping its error; null for a missing block.</summary>
    private static Action? Guard(FbxArrayText?[] blocks, Exception?[] errors, int block, Action parse) =>
        blocks[block] == null ? null : () =>
        {
            try
            {
                parse();
            }
            catch (Exception e)
            {
                errors[block] = e;
            }
        };

    private static void RunAll(bool parallel, params Action?[] actions)
    {
        if (parallel)
        {
            Parallel.Invoke([.. actions.OfType<Action>()]);
            return;
        }
        foreach (var action in actions)
        {
            action?.Invoke();
        }
    }

    /// <summary>The blocks that the geometry has, in the order of their lines.</summary>
    private static List<int> FileOrder(bool[] has, GeometryScan scan)
    {
        var order = new List<int>();
        for (var b = 0; b < has.Length; b++)
        {
            if (has[b])
            {
                order.Add(b);
            }
        }

        order.Sort((a, b) => scan.DataLine(a).CompareTo(scan.DataLine(b)));
        return order;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3[] Points(FbxArrayText? block, FBXSetting setting, bool parallel, Parsed parsed)
    {
        var scale = setting.Meshes.scaleFactor;
        var points = Triples(block!, parallel, "vertex", parsed);
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(-points[i].X, points[i].Y, points[i].Z) * scale;
        }
        return points;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3[] Normals(FbxArrayText? block, bool parallel, Parsed parsed)
    {
        var ns = Triples(block!, parallel, "normal", parsed);
        for (var i = 0; i < ns.Length; i++)
        {
            ns[i].X = -ns[i].X;
        }
        return ns;
    }

    private static Vector3[] Triples(FbxArrayText block, bool parallel, string what, Parsed parsed)
    {
        var count = block.CountValues();
        if (count % 3 != 0)
        {
            throw new FormatException("The " + what + " values do not come in threes.");
        }
        var values = new Vector3[count / 3];
        block.Parse<Vector3, float>(values, parallel);
        parsed.ZeroNonFinite(MemoryMarshal.Cast<Vector3, float>(values.AsSpan()));
        return values;
    }

    private static Vector2[] UvTable(FbxArrayText? block, bool parallel, Parsed parsed)
    {
        var count = block!.CountValues();
        if (count % 2 != 0)
        {
            throw new FormatException("The texture coordinate values do not come in pairs.");
        }
        var uvs = new Vector2[count / 2];
        block.Parse<Vector2, float>(uvs, parallel);
        parsed.ZeroNonFinite(MemoryMarshal.Cast<Vector2, float>(uvs.AsSpan()));
        return uvs;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static string? OutsideTable(int[] indices, int table, string what)
    {
        foreach (var u in indices)
        {
            if ((uint)u >= (uint)table)
            {
                return what + " index " + u + " lies outside the table of " + table + ".";
            }
        }
        return null;
    }

    /// <summary>Leaves a layer element (normals, texture coordinates, materials) out of the mesh, with one warning.</summary>
    private static void DropLayer(Parsed parsed, bool[] has, int block, string why, string label)
    {
        string layer;
        switch (block)
        {
            case GeometryScan.Normals:
            case GeometryScan.NormalsIndex:
                parsed.Normals = null;
                parsed.NormalsIndex = null;
                layer = "normals";
                break;
            case GeometryScan.Materials:
                parsed.Materials = null;
                parsed.SingleMaterial = null;
                has[GeometryScan.Materials] = false;
                layer = "materials";
                break;
            default:
                parsed.UvTable = [];
                parsed.UvIndex = null;
                layer = "texture coordinates";
                break;
        }
        Engine.Debug.LogWarning(label + "'s " + layer + " are left out: " + why);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static T[] Corners<T>(T[] table, int[] indices)
    {
        var corners = new T[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            corners[i] = table[indices[i]];
        }
        return corners;
    }

    /// <summary>The points as a list with room for the copies that splitting adds.</summary>
    private static List<Vector3> WithRoom(Vector3[] points)
    {
        var list = new List<Vector3>(points.Length + Math.Min(points.Length / 8, MevdoProcessing.SplitLimit));
        list.AddRange(points);
        return list;
    }

    /// <summary>Turns every triangle round: entries 3t and 3t + 2 change places.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Reverse<T>(List<T> list, int count)
    {
        var span = CollectionsMarshal.AsSpan(list)[..count];
        for (var i = 0; i + 2 < span.Length; i += 3)
        {
            (span[i], span[i + 2]) = (span[i + 2], span[i]);
        }
    }

    /// <summary>Refuses, before any per-vertex table is made, indices outside the vertices and material numbers beyond the cap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Accept(List<Vector3> vs, List<int> ts, List<int> ms, int maxMaterial, string label)
    {
        foreach (var v in CollectionsMarshal.AsSpan(ts))
        {
            if ((uint)v >= (uint)vs.Count)
            {
                Engine.Debug.LogWarning(label + " is refused: polygon index " + v + " lies outside its "
                    + vs.Count + " vertices.");
                return false;
            }
        }
        foreach (var m in CollectionsMarshal.AsSpan(ms))
        {
            if (m > maxMaterial)
            {
                Engine.Debug.LogWarning(label + " is refused: material number " + m + " exceeds " + maxMaterial + ".");
                return false;
            }
        }
        return true;
    }

    private sealed class Parsed
    {
        private int _nonFinite;

        public Vector3[] Points = [];

        /// <summary>How many parsed coordinates were infinite or not a number (each now 0).</summary>
        public int NonFinite => Volatile.Read(ref _nonFinite);

        /// <summary>Replaces every infinite or not-a-number value by 0, so none reaches bounds, colliders or tangents.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void ZeroNonFinite(Span<float> values)
        {
            var found = 0;
            for (var i = 0; i < values.Length; i++)
            {
                if (!float.IsFinite(values[i]))
                {
                    values[i] = 0;
                    found++;
                }
            }
            if (found > 0)
            {
                Interlocked.Add(ref _nonFinite, found);
            }
        }
        public FbxPolygons Polygons = FbxPolygons.Empty;
        public Vector3[]? Normals;
        public int[]? NormalsIndex;
        public Vector2[] UvTable = [];
        public int[]? UvIndex;
        public int[]? Materials;

        /// <summary>The one material number of a block that holds one value.</summary>
        public int? SingleMaterial;
    }
}
