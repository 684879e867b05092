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
/// <see cref="MevdoProcessing"/>. The blocks are parsed side by side; their errors count in file order, and
/// a polygon with five or more corners ends the geometry at its block as a sequential reading would.
/// </summary>
internal static class GeometryBuilder
{
    private const long ParallelBytes = 256 * 1024;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static KFbxMesh Build(FbxArrayText?[] blocks, GeometryScan scan, FBXSetting setting)
    {
        long size = 0;
        foreach (var block in blocks)
            size += block?.Length ?? 0;
        bool parallel = setting.Paths.runnningMethode == RunnningMethode.AsyncThread && size >= ParallelBytes;
        var parsed = new Parsed();
        var errors = new Exception?[blocks.Length];
        RunAll(parallel,
            Guard(blocks, errors, GeometryScan.Vertices, () => parsed.Points = Points(blocks[GeometryScan.Vertices], setting, parallel, parsed)),
            Guard(blocks, errors, GeometryScan.Polygons, () => parsed.Polygons = FbxPolygons.Read(blocks[GeometryScan.Polygons]!.ParseInts(parallel))),
            Guard(blocks, errors, GeometryScan.Normals, () => parsed.Normals = Normals(blocks[GeometryScan.Normals], parallel, parsed)),
            Guard(blocks, errors, GeometryScan.Uv, () => parsed.UvTable = UvTable(blocks[GeometryScan.Uv], parallel, parsed)),
            Guard(blocks, errors, GeometryScan.UvIndex, () => parsed.UvIndex = blocks[GeometryScan.UvIndex]!.ParseInts(parallel)),
            Guard(blocks, errors, GeometryScan.Materials, () => parsed.Materials = blocks[GeometryScan.Materials]!.IsSingle
                ? null
                : blocks[GeometryScan.Materials]!.ParseInts(parallel)));

        int nonFinite = parsed.NonFinite;
        if (nonFinite > 0)
            Engine.Debug.LogWarning("A geometry holds " + nonFinite + " coordinates that are no finite number; they are read as 0.");

        foreach (var block in FileOrder(blocks, scan))
        {
            if (errors[block] is { } error)
            {
                // A layer element that cannot be read is left out; the mesh cannot do without its points and polygons.
                if (block is GeometryScan.Vertices or GeometryScan.Polygons)
                    ExceptionDispatchInfo.Throw(error);
                DropLayer(parsed, blocks, block, error.Message);
                continue;
            }
            if (block == GeometryScan.Polygons && parsed.Polygons.IsNGon)
            {
                setting.Status = FBXStatus.NGonsNotSupported;
                return default;
            }
            if (block == GeometryScan.UvIndex && OutsideTable(parsed.UvIndex!, parsed.UvTable.Length) is { } outside)
                DropLayer(parsed, blocks, block, outside);
        }

        var polygons = parsed.Polygons;
        List<Vector3> vs = [], ns = [];
        List<Vector2> us = [];
        List<int> ms = [];
        RunAll(parallel,
            () => vs = [.. parsed.Points],
            () => ns = parsed.Normals == null ? [] : scan.NormalsPerPoint ? [.. parsed.Normals] : polygons.Reorder(parsed.Normals),
            () => us = parsed.UvIndex == null ? [.. parsed.UvTable] : polygons.Reorder(Corners(parsed.UvTable, parsed.UvIndex)),
            () => ms = blocks[GeometryScan.Materials] is { } m ? polygons.Materials(m, parsed.Materials) : []);

        var ts = polygons.Triangles;
        if (ts.Count % 3 != 0)
            throw new FormatException("The polygon corners make no whole triangles.");
        Reverse(ts, ts.Count);
        if (ns.Count == ts.Count && ns.Count > 0)
            Reverse(ns, ts.Count);
        if (us.Count == ts.Count && us.Count > 0)
            Reverse(us, ts.Count);
        if (ts.Count == 0 || !Accept(vs, ts, ms, setting.Meshes.maxMaterialNumber))
            return default;
        if (ns.Count == ts.Count)
        {
            return us.Count > 0
                ? MevdoProcessing.ProcessingByNormals(vs, ts, ns, us, ms, setting)
                : MevdoProcessing.ProcessingByNormals(vs, ts, ns, setting);
        }
        return us.Count > 0
            ? MevdoProcessing.ProcessingByUVs(vs, ts, ns, us, ms, setting)
            : MevdoProcessing.ProcessingByUVs(vs, ts, ns, ms, setting);
    }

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
            action?.Invoke();
    }

    /// <summary>The blocks that the geometry has, in the order of their lines.</summary>
    private static List<int> FileOrder(FbxArrayText?[] blocks, GeometryScan scan)
    {
        var order = new List<int>();
        for (int b = 0; b < blocks.Length; b++)
            if (blocks[b] != null)
                order.Add(b);
        order.Sort((a, b) => scan.DataLine(a).CompareTo(scan.DataLine(b)));
        return order;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3[] Points(FbxArrayText? block, FBXSetting setting, bool parallel, Parsed parsed)
    {
        float scale = setting.Meshes.scaleFactor;
        var points = Triples(block!, parallel, "vertex", parsed);
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3(-points[i].X, points[i].Y, points[i].Z) * scale;
        return points;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3[] Normals(FbxArrayText? block, bool parallel, Parsed parsed)
    {
        var ns = Triples(block!, parallel, "normal", parsed);
        for (int i = 0; i < ns.Length; i++)
            ns[i].X = -ns[i].X;
        return ns;
    }

    private static Vector3[] Triples(FbxArrayText block, bool parallel, string what, Parsed parsed)
    {
        int count = block.CountValues();
        if (count % 3 != 0)
            throw new FormatException("The " + what + " values do not come in threes.");
        var values = new Vector3[count / 3];
        block.Parse<Vector3, float>(values, parallel);
        parsed.ZeroNonFinite(MemoryMarshal.Cast<Vector3, float>(values.AsSpan()));
        return values;
    }

    private static Vector2[] UvTable(FbxArrayText? block, bool parallel, Parsed parsed)
    {
        int count = block!.CountValues();
        if (count % 2 != 0)
            throw new FormatException("The texture coordinate values do not come in pairs.");
        var uvs = new Vector2[count / 2];
        block.Parse<Vector2, float>(uvs, parallel);
        parsed.ZeroNonFinite(MemoryMarshal.Cast<Vector2, float>(uvs.AsSpan()));
        return uvs;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static string? OutsideTable(int[] indices, int table)
    {
        foreach (var u in indices)
        {
            if ((uint)u >= (uint)table)
                return "Texture coordinate index " + u + " lies outside the table of " + table + ".";
        }
        return null;
    }

    /// <summary>Leaves a layer element (normals, texture coordinates, materials) out of the mesh, with one warning.</summary>
    private static void DropLayer(Parsed parsed, FbxArrayText?[] blocks, int block, string why)
    {
        string layer;
        switch (block)
        {
            case GeometryScan.Normals:
                parsed.Normals = null;
                layer = "normals";
                break;
            case GeometryScan.Materials:
                parsed.Materials = null;
                blocks[GeometryScan.Materials] = null;
                layer = "materials";
                break;
            default:
                parsed.UvTable = [];
                parsed.UvIndex = null;
                layer = "texture coordinates";
                break;
        }
        Engine.Debug.LogWarning("A geometry's " + layer + " are left out: " + why);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2[] Corners(Vector2[] table, int[] indices)
    {
        var corners = new Vector2[indices.Length];
        for (int i = 0; i < indices.Length; i++)
            corners[i] = table[indices[i]];
        return corners;
    }

    /// <summary>Turns every triangle round: entries 3t and 3t + 2 change places.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Reverse<T>(List<T> list, int count)
    {
        var span = CollectionsMarshal.AsSpan(list)[..count];
        for (int i = 0; i + 2 < span.Length; i += 3)
            (span[i], span[i + 2]) = (span[i + 2], span[i]);
    }

    /// <summary>Refuses, before any per-vertex table is made, indices outside the vertices and material numbers beyond the cap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Accept(List<Vector3> vs, List<int> ts, List<int> ms, int maxMaterial)
    {
        foreach (var v in CollectionsMarshal.AsSpan(ts))
        {
            if ((uint)v >= (uint)vs.Count)
            {
                Engine.Debug.LogWarning("A geometry was refused: polygon index " + v + " lies outside its "
                    + vs.Count + " vertices.");
                return false;
            }
        }
        foreach (var m in CollectionsMarshal.AsSpan(ms))
        {
            if (m > maxMaterial)
            {
                Engine.Debug.LogWarning("A geometry was refused: material number " + m + " exceeds " + maxMaterial + ".");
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
            int found = 0;
            for (int i = 0; i < values.Length; i++)
            {
                if (!float.IsFinite(values[i]))
                {
                    values[i] = 0;
                    found++;
                }
            }
            if (found > 0)
                Interlocked.Add(ref _nonFinite, found);
        }
        public FbxPolygons Polygons = FbxPolygons.Empty;
        public Vector3[]? Normals;
        public Vector2[] UvTable = [];
        public int[]? UvIndex;
        public int[]? Materials;
    }
}
