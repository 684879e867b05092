using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// The polygons of one geometry, from its corner index values: a negative value at corner 3 ends a
/// triangle, at corner 4 a quad (the entry becomes its complement), a fifth corner refuses the geometry.
/// Triangles keep their place, a quad (a, b, c, d) becomes (b, c, d) in its place and (a, b, d) after all
/// polygons, in quad order. Lists given per polygon corner are reordered the same way.
/// </summary>
internal sealed class FbxPolygons
{
    private readonly int[] _quadFirst;
    private readonly bool[] _isQuad;

    private FbxPolygons(List<int> triangles, int[] quadFirst, bool[] isQuad, bool ngon, int corners = 0)
    {
        Triangles = triangles;
        Corners = corners;
        _quadFirst = quadFirst;
        _isQuad = isQuad;
        IsNGon = ngon;
    }

    public static FbxPolygons Empty { get; } = new([], [], [], false);

    /// <summary>A polygon with five or more corners was met.</summary>
    public bool IsNGon { get; }

    /// <summary>Number of polygon corners the file gives.</summary>
    public int Corners { get; }

    /// <summary>Number of polygons (triangles and quads).</summary>
    public int Count => _isQuad.Length;

    /// <summary>Three corner indices per triangle, before the winding is reversed.</summary>
    public List<int> Triangles { get; }

    /// <summary>Reads the corner values; the array is changed in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static FbxPolygons Read(int[] raw)
    {
        var quadFirst = new List<int>();
        var isQuad = new List<bool>();
        var corner = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            var v = raw[i];
            corner++;
            if (corner == 3 && v < 0)
            {
                raw[i] = ~v;
                isQuad.Add(false);
                corner = 0;
            }
            else if (corner == 4 && v < 0)
            {
                raw[i] = ~v;
                quadFirst.Add(i - 3);
                isQuad.Add(true);
                corner = 0;
            }
            else if (corner == 5)
            {
                return new FbxPolygons([], [], [], true);
            }
        }
        var triangles = new List<int>(raw.Length + 2 * quadFirst.Count);
        var next = 0;
        for (var e = 0; e <= quadFirst.Count; e++)
        {
            var until = e < quadFirst.Count ? quadFirst[e] : raw.Length;
            triangles.AddRange(raw.AsSpan(next, until - next));
            next = until + 1;
        }
        foreach (var f in quadFirst)
        {
            triangles.Add(raw[f]);
            triangles.Add(raw[f + 1]);
            triangles.Add(raw[f + 3]);
        }
        return new FbxPolygons(triangles, quadFirst.ToArray(), isQuad.ToArray(), false, raw.Length);
    }

    /// <summary>
    /// Reorders a per-corner list like the triangles: for each quad its corners a, b and d are appended
    /// (stopping at the first position the list does not reach), then every quad's first corner is removed.
    /// A list too short for the removals is an error.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<T> Reorder<T>(T[] list)
    {
        if (_quadFirst.Length == 0)
        {
            return [.. list];
        }
        if (list.Length >= _quadFirst[^1] + 4)
        {
            return ReorderWhole(list);
        }
        var length = list.Length;
        var appended = new List<T>(3 * _quadFirst.Length);
        foreach (var f in _quadFirst)
        {
            if (!Append(list, appended, f) || !Append(list, appended, f + 1) || !Append(list, appended, f + 3))
            {
                break;
            }
        }
        var extended = length + appended.Count;
        if (_quadFirst[^1] >= extended)
        {
            throw new FormatException("A per-corner list is shorter than the polygons need.");
        }
        var result = new List<T>(extended - _quadFirst.Length);
        var next = 0;
        foreach (var f in _quadFirst)
        {
            AddRange(result, list, appended, next, f);
            next = f + 1;
        }
        AddRange(result, list, appended, next, extended);
        return result;
    }

    /// <summary>
    /// <see cref="Reorder{T}(T[])"/> of the per-corner list <c>table[index[i]]</c>, read through the index
    /// without making that list first; every index lies inside the table.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<T> Reorder<T>(T[] table, int[] index)
    {
        if (_quadFirst.Length > 0 && index.Length < _quadFirst[^1] + 4)
        {
            return Reorder(Gather(table, index));
        }
        var quads = _quadFirst.Length;
        var result = new List<T>(index.Length + 2 * quads);
        CollectionsMarshal.SetCount(result, index.Length + 2 * quads);
        var target = CollectionsMarshal.AsSpan(result);
        int at = 0, next = 0;
        foreach (var f in _quadFirst)
        {
            for (var i = next; i < f; i++)
            {
                target[at++] = table[index[i]];
            }
            next = f + 1;
        }
        for (var i = next; i < index.Length; i++)
        {
            target[at++] = table[index[i]];
        }
        foreach (var f in _quadFirst)
        {
            target[at++] = table[index[f]];
            target[at++] = table[index[f + 1]];
            target[at++] = table[index[f + 3]];
        }
        return result;
    }

    private static T[] Gather<T>(T[] table, int[] index)
    {
        var corners = new T[index.Length];
        for (var i = 0; i < index.Length; i++)
        {
            corners[i] = table[index[i]];
        }
        return corners;
    }

    /// <summary>
    /// Material number per triangle. One value applies to every triangle. Several values name one polygon
    /// each: every polygon's number in polygon order (once for a triangle, once for a quad's (b, c, d)),
    /// then every quad's number again for its (a, b, d).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<int> Materials(int? single, int[]? values)
    {
        var triangles = Triangles.Count / 3;
        if (single is { } value)
        {
            var same = new List<int>(triangles);
            CollectionsMarshal.SetCount(same, triangles);
            CollectionsMarshal.AsSpan(same).Fill(value);
            return same;
        }
        if (values == null)
        {
            throw new FormatException("The material numbers are no integers.");
        }
        var inPlace = triangles - _quadFirst.Length;
        var polygons = _isQuad.Length + (inPlace > _isQuad.Length ? 1 : 0);
        if (values.Length < polygons)
        {
            throw new FormatException("Fewer material numbers than polygons.");
        }
        var ms = new List<int>(triangles);
        for (var p = 0; p < inPlace; p++)
        {
            ms.Add(values[Math.Min(p, polygons - 1)]);
        }
        for (var p = 0; p < _isQuad.Length; p++)
        {
            if (_isQuad[p])
            {
                ms.Add(values[p]);
            }
        }

        return ms;
    }

    /// <summary>A list of one entry per polygon as one entry per polygon corner, in file order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public T[] PerCorner<T>(T[] perPolygon)
    {
        if (perPolygon.Length < _isQuad.Length)
        {
            throw new FormatException(perPolygon.Length + " values for " + _isQuad.Length + " polygons.");
        }
        var corners = new T[Corners];
        var at = 0;
        for (var p = 0; p < _isQuad.Length && at < corners.Length; p++)
        {
            var size = _isQuad[p] ? 4 : 3;
            corners.AsSpan(at, Math.Min(size, corners.Length - at)).Fill(perPolygon[p]);
            at += size;
        }
        return corners;
    }

    /// <summary>The common case of a list that reaches every quad corner, in one pass into the result.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<T> ReorderWhole<T>(T[] list)
    {
        var quads = _quadFirst.Length;
        var result = new List<T>(list.Length + 2 * quads);
        CollectionsMarshal.SetCount(result, list.Length + 2 * quads);
        var target = CollectionsMarshal.AsSpan(result);
        int at = 0, next = 0;
        foreach (var f in _quadFirst)
        {
            list.AsSpan(next, f - next).CopyTo(target[at..]);
            at += f - next;
            next = f + 1;
        }
        list.AsSpan(next).CopyTo(target[at..]);
        at += list.Length - next;
        foreach (var f in _quadFirst)
        {
            target[at++] = list[f];
            target[at++] = list[f + 1];
            target[at++] = list[f + 3];
        }
        return result;
    }

    private static bool Append<T>(T[] list, List<T> appended, int q)
    {
        if (q >= list.Length + appended.Count)
        {
            return false;
        }
        appended.Add(q < list.Length ? list[q] : appended[q - list.Length]);
        return true;
    }

    private static void AddRange<T>(List<T> result, T[] list, List<T> appended, int from, int to)
    {
        if (from < list.Length)
        {
            result.AddRange(list.AsSpan(from, Math.Min(to, list.Length) - from));
        }
        for (var i = Math.Max(from, list.Length); i < to; i++)
        {
            result.Add(appended[i - list.Length]);
        }
    }
}
