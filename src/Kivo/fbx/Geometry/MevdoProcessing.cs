using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ketro.Mevdo;
using KFbxMesh = MevdoGeometry.KFbxMesh;
using Submeshes = MevdoGeometry.Submeshes;

/// <summary>
/// Gives each vertex one normal and one texture coordinate, splitting a control point where its corners
/// disagree, computes tangents and groups the triangles by material. Lists are changed in place.
/// Every index of <c>ts</c> lies inside <c>vs</c> (the parser refuses other geometries first), so the
/// per-vertex tables have one entry per vertex, and split copies take the next index of <c>vs</c>.
/// </summary>
internal static class MevdoProcessing
{
    /// <summary>Splitting stops once the vertex list holds this many vertices.</summary>
    public const int SplitLimit = 64000;

    /// <summary>Squared length below which two normals or coordinates count as equal.</summary>
    private const float EqualSquared = 9.99999944E-11f;

    /// <summary>Smallest |s1·t2 − s2·t1| of a triangle that contributes to tangents.</summary>
    private const float TangentArea = 1e-20f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static KFbxMesh ProcessingByNormals(List<Vector3> vs, List<int> ts, List<Vector3> ns, List<Vector2> us,
        List<int> ms, FBXSetting setting)
    {
        if (us.Count < ts.Count)
        {
            throw new FormatException("Fewer texture coordinates than polygon corners.");
        }
        var n = Table<Vector3>(vs.Count);
        var u = Table<Vector2>(vs.Count);
        var seen = new bool[vs.Count];
        var t = CollectionsMarshal.AsSpan(ts);
        var corner = CollectionsMarshal.AsSpan(ns);
        var coordinate = CollectionsMarshal.AsSpan(us);
        // Entries of the tables below the first split never change, so these views stay valid.
        var pointNormal = CollectionsMarshal.AsSpan(n);
        var pointCoordinate = CollectionsMarshal.AsSpan(u);
        for (var i = 0; i < t.Length; i++)
        {
            var v = t[i];
            if (seen[v])
            {
                continue;
            }
            seen[v] = true;
            pointNormal[v] = corner[i];
            pointCoordinate[v] = coordinate[i];
        }
        if (setting.Meshes.meshMethode == ImportMethode.Engine)
        {
            for (var i = 0; i < t.Length; i++)
            {
                var v = t[i];
                if (Equal(corner[i], pointNormal[v]) && Equal(coordinate[i], pointCoordinate[v]))
                {
                    continue;
                }
                t[i] = vs.Count;
                vs.Add(vs[v]);
                n.Add(ns[i]);
                u.Add(us[i]);
                if (vs.Count >= SplitLimit)
                {
                    break;
                }
            }
        }
        return new KFbxMesh
        {
            vertices = vs,
            normals = n,
            uvs = u,
            tangents = setting.Textures.normalmaps && vs.Count == u.Count ? GetTangents(vs, ts, n, u) : null,
            submeshes = GetSubmeshes(ts, ms),
        };
    }

    /// <summary>No texture coordinates: split at normal seams whatever the mesh method; one triangle list.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static KFbxMesh ProcessingByNormals(List<Vector3> vs, List<int> ts, List<Vector3> ns, FBXSetting setting)
    {
        var n = Table<Vector3>(vs.Count);
        var seen = new bool[vs.Count];
        var t = CollectionsMarshal.AsSpan(ts);
        var corner = CollectionsMarshal.AsSpan(ns);
        var pointNormal = CollectionsMarshal.AsSpan(n);
        for (var i = 0; i < t.Length; i++)
        {
            if (seen[t[i]])
            {
                continue;
            }
            seen[t[i]] = true;
            pointNormal[t[i]] = corner[i];
        }
        for (var i = 0; i < t.Length; i++)
        {
            var v = t[i];
            if (Equal(corner[i], pointNormal[v]))
            {
                continue;
            }
            t[i] = vs.Count;
            vs.Add(vs[v]);
            n.Add(ns[i]);
            if (vs.Count >= SplitLimit)
            {
                break;
            }
        }
        return new KFbxMesh
        {
            vertices = vs,
            normals = n,
            triangles = ts,
            tangents = setting.Textures.normalmaps && vs.Count == n.Count ? GetTangents(vs, ts, n, null) : null,
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static KFbxMesh ProcessingByUVs(List<Vector3> vs, List<int> ts, List<Vector3> ns, List<Vector2> us,
        List<int> ms, FBXSetting setting)
    {
        if (us.Count < ts.Count)
        {
            throw new FormatException("Fewer texture coordinates than polygon corners.");
        }
        var u = Table<Vector2>(vs.Count);
        var seen = new bool[vs.Count];
        var t = CollectionsMarshal.AsSpan(ts);
        var coordinate = CollectionsMarshal.AsSpan(us);
        var pointCoordinate = CollectionsMarshal.AsSpan(u);
        for (var i = 0; i < t.Length; i++)
        {
            if (seen[t[i]])
            {
                continue;
            }
            seen[t[i]] = true;
            pointCoordinate[t[i]] = coordinate[i];
        }
        // A control point that no corner names takes the coordinate of corner 1.
        for (var v = 0; v < seen.Length; v++)
        {
            if (!seen[v])
            {
                pointCoordinate[v] = coordinate[1];
            }
        }

        if (setting.Meshes.meshMethode == ImportMethode.Engine)
        {
            for (var i = 0; i < t.Length; i++)
            {
                var v = t[i];
                if (Equal(coordinate[i], pointCoordinate[v]))
                {
                    continue;
                }
                t[i] = vs.Count;
                vs.Add(vs[v]);
                if (ns.Count > 0)
                {
                    ns.Add(ns[v]);
                }
                u.Add(us[i]);
                if (vs.Count >= SplitLimit)
                {
                    break;
                }
            }
        }
        return new KFbxMesh
        {
            vertices = vs,
            normals = ns,
            uvs = u,
            tangents = setting.Textures.normalmaps && vs.Count == u.Count ? GetTangents(vs, ts, ns, u) : null,
            submeshes = GetSubmeshes(ts, ms),
        };
    }

    /// <summary>Neither normals per corner nor texture coordinates: no splitting.</summary>
    public static KFbxMesh ProcessingByUVs(List<Vector3> vs, List<int> ts, List<Vector3> ns, List<int> ms,
        FBXSetting setting) => new()
        {
            vertices = vs,
            normals = ns,
            tangents = setting.Textures.normalmaps && vs.Count == ns.Count ? GetTangents(vs, ts, ns, null) : null,
            submeshes = GetSubmeshes(ts, ms),
        };

    /// <summary>
    /// One tangent per vertex from the per-triangle texture-space directions. Triangles whose texture
    /// coordinates enclose no area add nothing; a vertex left without a direction gets a unit vector
    /// orthogonal to its normal, with handedness 1. Without coordinates (<paramref name="us"/> null) every
    /// vertex takes that fallback.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Vector4> GetTangents(List<Vector3> vs, List<int> ts, List<Vector3> ns, List<Vector2>? us)
    {
        if (ns.Count < vs.Count)
        {
            throw new FormatException("Fewer normals than vertices.");
        }
        var sdir = new Vector3[vs.Count];
        var tdir = new Vector3[vs.Count];
        var p = CollectionsMarshal.AsSpan(vs);
        var t = CollectionsMarshal.AsSpan(ts);
        if (us != null)
        {
            var w = CollectionsMarshal.AsSpan(us);
            for (var k = 0; k + 2 < t.Length; k += 3)
            {
                int i1 = t[k], i2 = t[k + 1], i3 = t[k + 2];
                Vector3 e1 = p[i2] - p[i1], e2 = p[i3] - p[i1];
                float s1 = w[i2].X - w[i1].X, s2 = w[i3].X - w[i1].X;
                float t1 = w[i2].Y - w[i1].Y, t2 = w[i3].Y - w[i1].Y;
                var area = s1 * t2 - s2 * t1;
                if (!(MathF.Abs(area) >= TangentArea) || !float.IsFinite(area))
                {
                    continue;
                }
                var r = 1f / area;
                var sd = (t2 * e1 - t1 * e2) * r;
                var td = (s1 * e2 - s2 * e1) * r;
                sdir[i1] += sd; sdir[i2] += sd; sdir[i3] += sd;
                tdir[i1] += td; tdir[i2] += td; tdir[i3] += td;
            }
        }
        var tangents = new List<Vector4>(vs.Count);
        var normals = CollectionsMarshal.AsSpan(ns);
        for (var a = 0; a < vs.Count; a++)
        {
            tangents.Add(Tangent(normals[a], sdir[a], tdir[a]));
        }
        return tangents;
    }

    /// <summary>
    /// Triangle lists per material: one list when there are no numbers or the largest is −1, else one per
    /// number 0..M, triangle k going to |ms[k]| when that is at most M. Empty lists stay.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Submeshes[] GetSubmeshes(List<int> ts, List<int> ms)
    {
        if (ms.Count == 0)
        {
            return [new Submeshes { triangles = ts }];
        }
        var max = int.MinValue;
        foreach (var m in CollectionsMarshal.AsSpan(ms))
        {
            max = Math.Max(max, m);
        }
        if (max == -1)
        {
            return [new Submeshes { triangles = ts }];
        }
        if (max < -1)
        {
            throw new FormatException("Material numbers below -1.");
        }
        var triangles = ts.Count / 3;
        if (ms.Count < triangles)
        {
            throw new FormatException("Fewer material numbers than triangles.");
        }
        var materials = CollectionsMarshal.AsSpan(ms)[..triangles];
        var sizes = new int[max + 1];
        foreach (var m in materials)
        {
            var slot = Math.Abs((long)m);
            if (slot <= max)
            {
                sizes[slot] += 3;
            }
        }
        var result = new Submeshes[max + 1];
        for (var s = 0; s <= max; s++)
        {
            var list = new List<int>(sizes[s]);
            CollectionsMarshal.SetCount(list, sizes[s]);
            result[s] = new Submeshes { triangles = list };
        }
        var filled = new int[max + 1];
        var t = CollectionsMarshal.AsSpan(ts);
        for (var k = 0; k < triangles; k++)
        {
            var slot = Math.Abs((long)materials[k]);
            if (slot > max)
            {
                continue;
            }
            var target = CollectionsMarshal.AsSpan(result[slot].triangles);
            var at = filled[slot];
            target[at] = t[3 * k];
            target[at + 1] = t[3 * k + 1];
            target[at + 2] = t[3 * k + 2];
            filled[slot] = at + 3;
        }
        return result;
    }

    private static Vector4 Tangent(Vector3 normal, Vector3 sdir, Vector3 tdir)
    {
        var length = normal.Length();
        var n = length > 0f && float.IsFinite(length) ? normal / length : Vector3.UnitY;
        var t = sdir - n * Vector3.Dot(n, sdir);
        var tl = t.Length();
        if (!(tl > 1e-12f) || !float.IsFinite(tl))
        {
            return new Vector4(Orthogonal(n), 1f);
        }
        t /= tl;
        var h = Vector3.Dot(Vector3.Cross(n, t), tdir) < 0f ? -1f : 1f;
        return new Vector4(t, h);
    }

    /// <summary>A unit vector orthogonal to the unit vector <paramref name="n"/>.</summary>
    private static Vector3 Orthogonal(Vector3 n)
    {
        var axis = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(axis, n));
    }

    private static List<T> Table<T>(int count)
    {
        var list = new List<T>(count + count / 8);
        CollectionsMarshal.SetCount(list, count);
        return list;
    }

    private static bool Equal(Vector3 a, Vector3 b) => (a - b).LengthSquared() < EqualSquared;

    private static bool Equal(Vector2 a, Vector2 b) => (a - b).LengthSquared() < EqualSquared;
}
