using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The geometry of one graphic: quads in the graphic's local coordinates (pivot at the origin),
/// each with corner texture coordinates, a colour and optionally its own texture (glyph pages).
/// Corner order: bottom-left, top-left, top-right, bottom-right.
/// </summary>
public sealed class VertexHelper
{
    private Quad[] _quads = new Quad[4];
    private int _count;

    public int currentQuadCount => _count;

    internal ReadOnlySpan<Quad> quads => new(_quads, 0, _count);

    public void Clear() => _count = 0;

    public void AddQuad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvBL, Vector2 uvTL, Vector2 uvTR, Vector2 uvBR,
        Color32 color, Texture2D? texture = null)
    {
        if (_count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_count++] = new Quad(bl, tl, tr, br, uvBL, uvTL, uvTR, uvBR, color, texture);
    }

    /// <summary>An axis-aligned rectangle mapped to an axis-aligned texture rectangle.</summary>
    public void AddRect(Rect r, Rect uv, Color32 color, Texture2D? texture = null) =>
        AddQuad(new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin),
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMax, uv.yMin),
            color, texture);

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color32 color, Texture2D? texture = null) =>
        AddQuad(a, b, c, c, uvA, uvB, uvC, uvC, color, texture);

    /// <summary>The local bounds of quad <paramref name="index"/>.</summary>
    public Rect GetQuadBounds(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        ref var q = ref _quads[index];
        var min = Vector2.Min(Vector2.Min(q.p0, q.p1), Vector2.Min(q.p2, q.p3));
        var max = Vector2.Max(Vector2.Max(q.p0, q.p1), Vector2.Max(q.p2, q.p3));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    internal readonly record struct Quad(
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color, Texture2D? texture);
}
