using System.Numerics;

namespace Kivo.AssetGen;

/// <summary>Inside-tests of the simple shapes the app's pictures are made of.</summary>
public static class Shapes
{
    /// <summary>A stroke of width <paramref name="width"/> with round ends along the polyline.</summary>
    public static Func<Vector2, bool> Stroke(float width, params Vector2[] points)
    {
        var r = width / 2f;
        return p =>
        {
            for (var i = 0; i + 1 < points.Length; i++)
            {
                if (SegmentDistance(p, points[i], points[i + 1]) <= r) return true;
            }
            return points.Length == 1 && Vector2.Distance(p, points[0]) <= r;
        };
    }

    /// <summary>The points of a quadratic curve from <paramref name="a"/> to <paramref name="c"/> bent towards <paramref name="b"/>.</summary>
    public static Vector2[] Curve(Vector2 a, Vector2 b, Vector2 c, int steps = 24)
    {
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            points[i] = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * c;
        }
        return points;
    }

    public static Func<Vector2, bool> Ring(Vector2 centre, float radius, float width) =>
        p => MathF.Abs(Vector2.Distance(p, centre) - radius) <= width / 2f;

    public static Func<Vector2, bool> Disc(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) <= radius;

    /// <summary>A rounded rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Func<Vector2, bool> RoundRect(Vector2 min, Vector2 max, float radius) => p =>
    {
        var c = Vector2.Clamp(p, min + new Vector2(radius), max - new Vector2(radius));
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && Vector2.Distance(p, c) <= radius;
    };

    public static Func<Vector2, bool> Any(params Func<Vector2, bool>[] shapes) => p => shapes.Any(s => s(p));

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
