/*
 * Computes positions and texture coordinates for the image shapes and appends them to the caller's
 * VertexHelper, without clearing it. Positions are in the local space of the given rectangle, with
 * y up, and texture coordinates are cut by the same share as positions, so a partial fill reveals
 * the sprite rather than squeezing it. Filled handles straight fills itself and hands partial
 * radial ones to Radial, which uses Edge to find outline points and Uv to map them to the texture.
 * The methods share no state.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Geometry of the image types.</summary>
internal static class ImageGeometry
{
    /// <summary>
    /// Limit on the estimated tile count, above which Tiled draws one stretched quad to bound the
    /// geometry.
    /// </summary>
    private const int MaxTiles = 1024;

    /// <summary>The largest rectangle with the sprite's aspect ratio inside <paramref name="r"/>, placed by the pivot.</summary>
    public static Rect FitAspect(Rect r, Sprite s, Vector2 pivot)
    {
        var spriteRatio = s.rect.width / s.rect.height;
        var rectRatio = r.width / r.height;
        if (r.height <= 0 || float.IsNaN(rectRatio)) return r;
        // A sprite wider than the rectangle keeps the full width: 200x100 in 100x100 gives a
        // height of 50, and a pivot of 0.5 puts the 50 spare units evenly below and above.
        // Otherwise the height is kept and the width shrinks.
        if (spriteRatio > rectRatio)
        {
            var h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        var w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    public static void Sliced(VertexHelper vh, Rect r, Sprite s, float pixelScale, bool fillCenter, Color32 color)
    {
        var b = s.border / pixelScale;
        // Borders wider than the rectangle shrink in proportion.
        if (b.X + b.Z > r.width && b.X + b.Z > 0)
        {
            // Borders of 8 and 12 in a width of 10 give k = 0.5, so they become 4 and 6 and leave
            // no middle column.
            var k = r.width / (b.X + b.Z);
            b.X *= k;
            b.Z *= k;
        }
        if (b.Y + b.W > r.height && b.Y + b.W > 0)
        {
            var k = r.height / (b.Y + b.W);
            b.Y *= k;
            b.W *= k;
        }
        var uv = s.uvRect;
        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = [r.xMin, r.xMin + b.X, r.xMax - b.Z, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b.Y, r.yMax - b.W, r.yMax];
        // Texture cuts use the unscaled border in pixels over the texture size, so shrunken
        // borders still show their whole border art, only smaller.
        Span<float> us = [uv.xMin, uv.xMin + s.border.X / tw, uv.xMax - s.border.Z / tw, uv.xMax];
        Span<float> vs = [uv.yMin, uv.yMin + s.border.Y / th, uv.yMax - s.border.W / th, uv.yMax];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (!fillCenter && i == 1 && j == 1) continue;
                // Leaves out cells without area, such as the column of a missing border or a
                // middle closed up by shrinking.
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                vh.AddRect(Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]), color);
            }
        }
    }

    /// <summary>Repeats the whole sprite at its native size from the lower-left corner; the last row and column are cut.</summary>
    public static void Tiled(VertexHelper vh, Rect r, Sprite s, float pixelScale, Color32 color)
    {
        var uv = s.uvRect;
        var tileW = s.rect.width / pixelScale;
        var tileH = s.rect.height / pixelScale;
        // The estimate counts cut tiles as fractions: 100x50 with 20x20 tiles gives 5 * 2.5 =
        // 12.5, though 15 quads are drawn. A tile size of zero must not reach the loops, which
        // would never advance.
        if (tileW <= 0 || tileH <= 0 || r.width / tileW * (r.height / tileH) > MaxTiles)
        {
            vh.AddRect(r, uv, color);
            return;
        }
        for (var y = r.yMin; y < r.yMax; y += tileH)
        {
            var y1 = MathF.Min(y + tileH, r.yMax);
            // A cut tile shows the matching part of the sprite: 10 units left of a 20-unit tile
            // end halfway through the texture range.
            var v1 = uv.yMin + uv.height * (y1 - y) / tileH;
            for (var x = r.xMin; x < r.xMax; x += tileW)
            {
                var x1 = MathF.Min(x + tileW, r.xMax);
                var u1 = uv.xMin + uv.width * (x1 - x) / tileW;
                vh.AddRect(Rect.MinMaxRect(x, y, x1, y1), Rect.MinMaxRect(uv.xMin, uv.yMin, u1, v1), color);
            }
        }
    }

    public static void Filled(VertexHelper vh, Rect r, Rect uv, Image.FillMethod method, float amount, int origin, bool clockwise, Color32 color)
    {
        if (amount <= 0f) return;
        switch (method)
        {
            case Image.FillMethod.Horizontal:
                var w = r.width * amount;
                var uw = uv.width * amount;
                if (origin == (int)Image.OriginHorizontal.Right)
                {
                    vh.AddRect(new Rect(r.xMax - w, r.y, w, r.height), new Rect(uv.xMax - uw, uv.y, uw, uv.height), color);
                }
                else
                {
                    vh.AddRect(new Rect(r.x, r.y, w, r.height), new Rect(uv.x, uv.y, uw, uv.height), color);
                }
                return;
            case Image.FillMethod.Vertical:
                var h = r.height * amount;
                var vh2 = uv.height * amount;
                if (origin == (int)Image.OriginVertical.Top)
                {
                    vh.AddRect(new Rect(r.x, r.yMax - h, r.width, h), new Rect(uv.x, uv.yMax - vh2, uv.width, vh2), color);
                }
                else
                {
                    vh.AddRect(new Rect(r.x, r.y, r.width, h), new Rect(uv.x, uv.y, uv.width, vh2), color);
                }
                return;
        }
        // A full radial fill is just the rectangle, so Radial is left with partial amounts.
        if (amount >= 1f)
        {
            vh.AddRect(r, uv, color);
            return;
        }
        Radial(vh, r, uv, method, amount, origin, clockwise, color);
    }

    /// <summary>A pie sector of the rectangle as a triangle fan around the fill centre.</summary>
    private static void Radial(VertexHelper vh, Rect r, Rect uv, Image.FillMethod method, float amount, int origin, bool clockwise, Color32 color)
    {
        Vector2 center;
        float low, range;
        switch (method)
        {
            case Image.FillMethod.Radial90:
                center = (origin & 3) switch { 0 => r.min, 1 => new(r.xMin, r.yMax), 2 => r.max, _ => new(r.xMax, r.yMin) };
                // Angles are in degrees, counter-clockwise from the right; low is the smaller end
                // of the range that faces into the rectangle. From the top-left corner that is -90
                // to 0.
                low = (origin & 3) switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                range = 90f;
                break;
            case Image.FillMethod.Radial180:
                center = (origin & 3) switch
                {
                    0 => new(r.center.X, r.yMin),
                    1 => new(r.xMin, r.center.Y),
                    2 => new(r.center.X, r.yMax),
                    _ => new(r.xMax, r.center.Y),
                };
                low = (origin & 3) switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                range = 180f;
                break;
            default:
                center = r.center;
                low = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                range = 360f;
                break;
        }
        // Clockwise (on screen, y up) runs towards smaller angles.
        var start = method == Image.FillMethod.Radial360 ? low : clockwise ? low + range : low;
        // Signed: a clockwise Radial90 from the bottom-left at 0.5 starts at 90 and sweeps -45,
        // ending on the diagonal angle of 45.
        var sweep = (clockwise ? -range : range) * amount;
        // Holds the start plus at most four corners, each as progress from the start. Corners are
        // needed because a straight line between two sides would cut them off.
        Span<float> angles = stackalloc float[6];
        var n = 0;
        angles[n++] = 0f;
        Span<Vector2> corners = [r.min, new(r.xMin, r.yMax), r.max, new(r.xMax, r.yMin)];
        foreach (var c in corners)
        {
            var d = c - center;
            // A corner that is itself the fill centre has no direction.
            if (d.LengthSquared() < 1e-8f) continue;
            var a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            // Progress along the sweep, 0..|sweep|.
            var p = sweep < 0 ? start - a : a - start;
            // The remainder keeps the sign of its operand, so 360 is added and the remainder taken
            // again: -225 becomes 135.
            p = ((p % 360f) + 360f) % 360f;
            if (p > 0f && p < MathF.Abs(sweep)) angles[n++] = p;
        }
        // Corners were visited in a fixed order, but the fan must go round in sweep order. For a
        // square filled clockwise from the top by half, the stops are 0, 45 and 135, and the loop
        // ends at 180.
        angles[..n].Sort();
        var prev = Edge(r, center, start);
        for (var i = 1; i <= n; i++)
        {
            var p = i < n ? angles[i] : MathF.Abs(sweep);
            var next = Edge(r, center, start + MathF.CopySign(p, sweep));
            vh.AddTriangle(center, prev, next, Uv(r, uv, center), Uv(r, uv, prev), Uv(r, uv, next), color);
            prev = next;
        }
    }

    /// <summary>Where the ray from <paramref name="c"/> at <paramref name="degrees"/> leaves the rectangle.</summary>
    private static Vector2 Edge(Rect r, Vector2 c, float degrees)
    {
        var rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Distance along the ray to the vertical side it faces; the nearer of tx and ty is the
        // exit. The threshold matters because the float sine of 180 degrees is not quite zero:
        // with the centre on the bottom side, ty would come out as 0 and collapse the point onto
        // the centre.
        var tx = d.X > 1e-6f ? (r.xMax - c.X) / d.X : d.X < -1e-6f ? (r.xMin - c.X) / d.X : float.PositiveInfinity;
        var ty = d.Y > 1e-6f ? (r.yMax - c.Y) / d.Y : d.Y < -1e-6f ? (r.yMin - c.Y) / d.Y : float.PositiveInfinity;
        var t = MathF.Max(0f, MathF.Min(tx, ty));
        return c + d * t;
    }

    /// <summary>
    /// Maps a point linearly from the rectangle to the texture range, so the middle of one lands on
    /// the middle of the other.
    /// </summary>
    private static Vector2 Uv(Rect r, Rect uv, Vector2 p) =>
        new(uv.x + (p.X - r.x) / r.width * uv.width, uv.y + (p.Y - r.y) / r.height * uv.height);
}
