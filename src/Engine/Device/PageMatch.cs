using System.Numerics;

namespace Engine.Device;

/// <summary>
/// Where a target page lies in a camera frame, if it does: each frame feature's nearest target feature (kept when
/// clearly nearer than the second nearest), then the homography that most of those pairs agree on (random samples
/// of four, refined on its inliers). The page must come out as a plausible quadrilateral (convex, not mirrored,
/// not tiny). <see cref="score"/> grows with the agreeing pairs, counted down when they are few among the frame
/// features that lie on the page's place (a page that only shares a heading or a frame with the target): 0 up to
/// 10 such pairs, 0.8 at 20, near 1 from 30.
/// </summary>
internal sealed class PageMatch
{
    private const int MaxDistance = 72;
    private const float Ratio = 0.8f;
    private const int Iterations = 300;
    /// <summary>Reprojection error of an agreeing pair, in the frame's working grid.</summary>
    private const float InlierPixels = 5f;
    private const int MinPairs = 8;
    private const float Accidental = 10f;
    private const float ScoreScale = 6f;
    private const float FullShare = 0.1f;

    private PageMatch(float score, int inliers, int inside, Vector2[]? corners)
    {
        this.score = score;
        this.inliers = inliers;
        this.inside = inside;
        this.corners = corners;
    }

    /// <summary>Frame features inside the page's place.</summary>
    public int inside { get; }

    /// <summary>0 to 1; see the class summary.</summary>
    public float score { get; }

    /// <summary>Feature pairs that agree on the page's place.</summary>
    public int inliers { get; }

    /// <summary>The page's corners in the frame (fractions of its width and height, rows bottom first): bottom-left, top-left, top-right, bottom-right; null when not found.</summary>
    public Vector2[]? corners { get; }

    public static readonly PageMatch None = new(0f, 0, 0, null);

    /// <summary>Score for a number of agreeing pairs among the frame features on the page's place.</summary>
    public static float ScoreOf(int inliers, int inside)
    {
        if (inliers < MinPairs) return 0f;
        var share = (float)inliers / Math.Max(inliers, inside);
        var effective = inliers * Math.Min(1f, share / FullShare);
        return effective <= Accidental ? 0f : 1f - MathF.Exp(-(effective - Accidental) / ScoreScale);
    }

    public static PageMatch Find(PageFeatures target, PageFeatures frame)
    {
        var pairs = Pairs(target, frame);
        if (pairs.Count < MinPairs) return None;
        var rng = new Random(pairs.Count * 7919 + target.count);
        Matrix3? best = null;
        var bestCount = 0;
        Span<int> pick = stackalloc int[4];
        var iterations = Iterations;
        for (var it = 0; it < iterations; it++)
        {
            for (var k = 0; k < 4; k++)
            {
                int c;
                do c = rng.Next(pairs.Count);
                while (pick[..k].Contains(c));
                pick[k] = c;
            }
            var h = Matrix3.FromPairs(pairs, pick);
            if (h is null) continue;
            var count = Count(h.Value, pairs, null);
            if (count > bestCount)
            {
                bestCount = count;
                best = h;
                // Enough samples that one of them is all inliers (99.5 % sure) at the share found so far.
                var share = (double)count / pairs.Count;
                var needed = Math.Log(0.005) / Math.Log(1 - Math.Pow(share, 4) + 1e-12);
                iterations = Math.Min(iterations, (int)Math.Ceiling(needed) + it + 1);
            }
        }
        if (best is null || bestCount < MinPairs) return None;
        var inlierList = new List<int>();
        Count(best.Value, pairs, inlierList);
        var refined = Matrix3.FitAll(pairs, inlierList) ?? best.Value;
        inlierList.Clear();
        var final = Count(refined, pairs, inlierList);
        if (final < bestCount)
        {
            refined = best.Value;
            final = bestCount;
        }
        var quad = Corners(refined, target, frame);
        if (quad is null) return None;
        var inside = 0;
        for (var i = 0; i < frame.count; i++)
        {
            if (Inside(quad, new Vector2(frame.xs[i] / frame.width, frame.ys[i] / frame.height))) inside++;
        }
        return new PageMatch(ScoreOf(final, inside), final, inside, quad);
    }

    /// <summary>(target point, frame point) for each frame feature whose nearest target feature passes the ratio test.</summary>
    private static List<(Vector2 T, Vector2 F)> Pairs(PageFeatures target, PageFeatures frame)
    {
        var pairs = new List<(Vector2, Vector2)>();
        var fd = frame.descriptors;
        var td = target.descriptors;
        for (var i = 0; i < frame.count; i++)
        {
            int best = int.MaxValue, second = int.MaxValue, at = -1;
            ulong a0 = fd[i * 4], a1 = fd[i * 4 + 1], a2 = fd[i * 4 + 2], a3 = fd[i * 4 + 3];
            for (var j = 0; j < td.Length; j += 4)
            {
                var d = BitOperations.PopCount(a0 ^ td[j]) + BitOperations.PopCount(a1 ^ td[j + 1]) +
                        BitOperations.PopCount(a2 ^ td[j + 2]) + BitOperations.PopCount(a3 ^ td[j + 3]);
                if (d < best)
                {
                    second = best;
                    best = d;
                    at = j / 4;
                }
                else if (d < second)
                {
                    second = d;
                }
            }
            if (at < 0 || best > MaxDistance || best > Ratio * second) continue;
            pairs.Add((new Vector2(target.xs[at], target.ys[at]), new Vector2(frame.xs[i], frame.ys[i])));
        }
        return pairs;
    }

    private static int Count(Matrix3 h, List<(Vector2 T, Vector2 F)> pairs, List<int>? inliers)
    {
        var n = 0;
        for (var i = 0; i < pairs.Count; i++)
        {
            var p = h.Apply(pairs[i].T);
            if (p is null || Vector2.DistanceSquared(p.Value, pairs[i].F) > InlierPixels * InlierPixels) continue;
            n++;
            inliers?.Add(i);
        }
        return n;
    }

    /// <summary>Whether a point lies in the convex quadrilateral (corners in clockwise order).</summary>
    private static bool Inside(Vector2[] quad, Vector2 p)
    {
        for (var i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) & 3];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) > 0) return false;
        }
        return true;
    }

    /// <summary>The target's corners mapped into the frame, as fractions; null for an implausible shape.</summary>
    private static Vector2[]? Corners(Matrix3 h, PageFeatures target, PageFeatures frame)
    {
        Vector2[] source = [new(0, 0), new(0, target.height), new(target.width, target.height), new(target.width, 0)];
        var quad = new Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var p = h.Apply(source[i]);
            if (p is null) return null;
            quad[i] = p.Value;
        }
        var area = 0f;
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) & 3];
            var c = quad[(i + 2) & 3];
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            var s = Math.Sign(cross);
            if (s == 0 || (sign != 0 && s != sign)) return null;
            sign = s;
            area += a.X * b.Y - b.X * a.Y;
        }
        // Bottom-left, top-left, top-right, bottom-right with y up turn clockwise: a mirrored page turns the other way.
        if (sign > 0) return null;
        if (MathF.Abs(area) * 0.5f < 0.01f * frame.width * frame.height) return null;
        for (var i = 0; i < 4; i++) quad[i] = new Vector2(quad[i].X / frame.width, quad[i].Y / frame.height);
        return quad;
    }

    /// <summary>A plane homography (row-major 3 × 3, h22 = 1).</summary>
    private readonly struct Matrix3
    {
        private readonly double[] _m;

        private Matrix3(double[] m) => _m = m;

        public Vector2? Apply(Vector2 p)
        {
            var w = _m[6] * p.X + _m[7] * p.Y + _m[8];
            if (Math.Abs(w) < 1e-9) return null;
            return new Vector2((float)((_m[0] * p.X + _m[1] * p.Y + _m[2]) / w), (float)((_m[3] * p.X + _m[4] * p.Y + _m[5]) / w));
        }

        public static Matrix3? FromPairs(List<(Vector2 T, Vector2 F)> pairs, ReadOnlySpan<int> pick)
        {
            var a = new double[8, 9];
            for (var k = 0; k < 4; k++) Row(a, k * 2, pairs[pick[k]].T, pairs[pick[k]].F);
            return Solve(a);
        }

        /// <summary>Least squares over the inliers (normal equations of the linear form).</summary>
        public static Matrix3? FitAll(List<(Vector2 T, Vector2 F)> pairs, List<int> inliers)
        {
            if (inliers.Count < 4) return null;
            var ata = new double[8, 9];
            var rows = new double[2, 9];
            foreach (var i in inliers)
            {
                Row(rows, 0, pairs[i].T, pairs[i].F);
                for (var r = 0; r < 2; r++)
                {
                    for (var p = 0; p < 8; p++)
                    {
                        for (var q = 0; q < 9; q++) ata[p, q] += rows[r, p] * rows[r, q];
                    }
                }
            }
            return Solve(ata);
        }

        /// <summary>Two rows of the linear system h · t ~ f (the unknowns h00..h21; the last column is the right side).</summary>
        private static void Row(double[,] a, int r, Vector2 t, Vector2 f)
        {
            a[r, 0] = t.X; a[r, 1] = t.Y; a[r, 2] = 1; a[r, 3] = 0; a[r, 4] = 0; a[r, 5] = 0;
            a[r, 6] = -t.X * f.X; a[r, 7] = -t.Y * f.X; a[r, 8] = f.X;
            a[r + 1, 0] = 0; a[r + 1, 1] = 0; a[r + 1, 2] = 0; a[r + 1, 3] = t.X; a[r + 1, 4] = t.Y; a[r + 1, 5] = 1;
            a[r + 1, 6] = -t.X * f.Y; a[r + 1, 7] = -t.Y * f.Y; a[r + 1, 8] = f.Y;
        }

        /// <summary>Gaussian elimination with partial pivoting on an 8 × 9 augmented matrix; null when singular.</summary>
        private static Matrix3? Solve(double[,] a)
        {
            for (var c = 0; c < 8; c++)
            {
                var pivot = c;
                for (var r = c + 1; r < 8; r++)
                {
                    if (Math.Abs(a[r, c]) > Math.Abs(a[pivot, c])) pivot = r;
                }
                if (Math.Abs(a[pivot, c]) < 1e-9) return null;
                if (pivot != c)
                {
                    for (var k = 0; k < 9; k++) (a[c, k], a[pivot, k]) = (a[pivot, k], a[c, k]);
                }
                for (var r = 0; r < 8; r++)
                {
                    if (r == c) continue;
                    var f = a[r, c] / a[c, c];
                    if (f == 0) continue;
                    for (var k = c; k < 9; k++) a[r, k] -= f * a[c, k];
                }
            }
            var m = new double[9];
            for (var i = 0; i < 8; i++) m[i] = a[i, 8] / a[i, i];
            m[8] = 1;
            return new Matrix3(m);
        }
    }
}
