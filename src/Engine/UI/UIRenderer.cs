/*
 * Flattens the given root canvases into one list of coloured, textured quads, with one batch per
 * root. Build stores each root's space in three fields that Visit and Emit read, so a walk belongs
 * to one root at a time. Visit carries alpha and clip down by value, which keeps a mask or group
 * on one branch from touching its siblings. Emit moves each mesh quad into canvas space, tints and
 * cuts it there, and appends what is left.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Walks the canvases in drawing order and writes their graphics to the draw list: parents before
/// children, siblings in order. Canvas groups multiply alpha; masks clip what lies below them.
/// Axis-aligned quads are clipped here (quads outside the clip are dropped); other quads carry the
/// clip rectangle for the backend. Clipping happens in canvas space: screen pixels for overlay
/// canvases, the root canvas' local plane for world-space ones.
/// </summary>
internal sealed class UIRenderer
{
    private readonly UIDrawList _list;
    /// <summary>
    /// Both matrices are set only for world-space roots and keep old values otherwise, so read them
    /// only when _world is true.
    /// </summary>
    private Matrix4x4 _canvasWorld;
    private Matrix4x4 _canvasInverse;
    private bool _world;

    public UIRenderer(UIDrawList list)
    {
        _list = list;
    }

    public void Build(List<Canvas> roots)
    {
        _list.Clear();
        foreach (var root in roots)
        {
            _world = root.isWorldSpace;
            var top = root.rootCanvas;
            if (_world)
            {
                _canvasWorld = top.transform.localToWorldMatrix;
                // Without an inverse nothing can be brought into the canvas plane, so the root is
                // skipped before it adds quads or ends a batch.
                if (!CanvasPlane.Invert(_canvasWorld, out _canvasInverse)) continue;
            }
            // The walk starts at the root and would miss the groups above it, so their alpha comes
            // in here. The clip starts off: masks above a nested canvas do not cut it.
            Visit(root.transform, root, UIWalk.InheritedAlpha(root), default, false);
            _list.EndBatch(_world, _world ? top.worldCamera : null, root.sortingOrder);
        }
    }

    private void Visit(Transform t, Canvas drawRoot, float alpha, Rect clip, bool clipped)
    {
        var so = t.sceneObject;
        if (!so.activeSelf) return;
        Graphic? graphic = null;
        var masks = false;
        var showGraphic = true;
        var components = so.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // A nested canvas with its own sorting is left out with its whole subtree; the
                // reference test lets the walk's own root through. Drawing waits until the loop
                // ends, so this works wherever the canvas sits among the components.
                case Canvas c when c.enabled && c.overrideSorting && !ReferenceEquals(c, drawRoot):
                    return;
                case CanvasGroup g when g.enabled:
                    // With 0.5 from above, a group of 0.5 gives 0.25, or 0.5 when it ignores its
                    // parents.
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Graphic g when graphic is null && g.enabled:
                    graphic = g;
                    break;
                case Mask m when m.enabled:
                    masks = true;
                    showGraphic = m.showMaskGraphic;
                    break;
                case RectMask2D m when m.enabled:
                    masks = true;
                    break;
            }
        }
        if (alpha <= 0f) return;
        // Drawn before the clip narrows, so a mask's own graphic is cut only by the masks above
        // it.
        if (graphic is not null && showGraphic) Emit(graphic, alpha, clip, clipped);
        if (masks)
        {
            // The bounds are axis-aligned, so a 100 by 100 mask turned 45 degrees clips to about
            // 141 by 141. A mask needs a RectTransform, or the cast throws.
            var own = UIWalk.CanvasSpaceBounds((RectTransform)t, _world, _canvasInverse);
            clip = clipped ? UIWalk.Intersect(clip, own) : own;
            clipped = true;
            if (clip.width <= 0 || clip.height <= 0) return;
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], drawRoot, alpha, clip, clipped);
    }

    private void Emit(Graphic g, float alpha, Rect clip, bool clipped)
    {
        var mesh = g.GetMesh();
        var quads = mesh.quads;
        if (quads.Length == 0) return;
        var m = g.transform.localToWorldMatrix;
        // Vectors multiply from the left, so this applies local to world first, then world to
        // canvas.
        if (_world) m *= _canvasInverse;
        var mul = g.tint;
        mul.a *= alpha;
        var plain = mul == Color.white;
        var texture = g.mainTexture;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            var color = plain ? q.color : Multiply(q.color, mul);
            if (color.a == 0) continue;
            var p0 = Vector3.Transform(new Vector3(q.p0, 0), m);
            var p1 = Vector3.Transform(new Vector3(q.p1, 0), m);
            var p2 = Vector3.Transform(new Vector3(q.p2, 0), m);
            var p3 = Vector3.Transform(new Vector3(q.p3, 0), m);
            Vector2 uv0 = q.uv0, uv1 = q.uv1, uv2 = q.uv2, uv3 = q.uv3;
            var flagClip = false;
            if (clipped)
            {
                // The test compares exactly, so slightly turned quads, and triangles with any
                // height, go to the backend with the clip flag.
                if (IsUpright(p0, p1, p2, p3))
                {
                    if (!ClipUpright(clip, ref p0, ref p1, ref p2, ref p3, ref uv0, ref uv1, ref uv2, ref uv3)) continue;
                }
                else
                {
                    flagClip = true;
                }
            }
            // Cutting needed the canvas plane; the corners now return to world space, while the
            // clip rectangle stays in canvas space.
            if (_world)
            {
                p0 = Vector3.Transform(p0, _canvasWorld);
                p1 = Vector3.Transform(p1, _canvasWorld);
                p2 = Vector3.Transform(p2, _canvasWorld);
                p3 = Vector3.Transform(p3, _canvasWorld);
            }
            // Taken after every skip above, so a dropped quad leaves no entry.
            ref var d = ref _list.Add();
            d.p0 = p0;
            d.p1 = p1;
            d.p2 = p2;
            d.p3 = p3;
            d.uv0 = uv0;
            d.uv1 = uv1;
            d.uv2 = uv2;
            d.uv3 = uv3;
            d.color = color;
            d.texture = q.texture ?? texture;
            d.clip = clip;
            d.clipped = flagClip;
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 255 at half tint gives 128. Clamping keeps the result within a
    /// byte.
    /// </summary>
    private static Color32 Multiply(Color32 c, Color m) => new(
        (byte)(c.r * Mathf.Clamp01(m.r) + 0.5f),
        (byte)(c.g * Mathf.Clamp01(m.g) + 0.5f),
        (byte)(c.b * Mathf.Clamp01(m.b) + 0.5f),
        (byte)(c.a * Mathf.Clamp01(m.a) + 0.5f));

    /// <summary>An unrotated, unmirrored rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    private static bool IsUpright(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) =>
        p0.X == p1.X && p2.X == p3.X && p0.Y == p3.Y && p1.Y == p2.Y && p0.X <= p3.X && p0.Y <= p1.Y;

    /// <summary>Cuts an upright quad to the clip rectangle, interpolating its corner UVs; false when nothing is left.</summary>
    private static bool ClipUpright(Rect clip, ref Vector3 p0, ref Vector3 p1, ref Vector3 p2, ref Vector3 p3,
        ref Vector2 uv0, ref Vector2 uv1, ref Vector2 uv2, ref Vector2 uv3)
    {
        float x0 = p0.X, x1 = p3.X, y0 = p0.Y, y1 = p1.Y;
        var nx0 = MathF.Max(x0, clip.xMin);
        var nx1 = MathF.Min(x1, clip.xMax);
        var ny0 = MathF.Max(y0, clip.yMin);
        var ny1 = MathF.Min(y1, clip.yMax);
        // Quads that only touch the clip's edge, or have no area, count as outside.
        if (nx0 >= nx1 || ny0 >= ny1) return false;
        if (nx0 == x0 && nx1 == x1 && ny0 == y0 && ny1 == y1) return true;
        var w = x1 - x0;
        var h = y1 - y0;
        // A quad from x 0 to 100 cut to 25 to 50 gives s0 0.25 and s1 0.5, so UVs from 0 to 1
        // shrink to 0.25 to 0.5.
        float s0 = w > 0 ? (nx0 - x0) / w : 0, s1 = w > 0 ? (nx1 - x0) / w : 1;
        float t0 = h > 0 ? (ny0 - y0) / h : 0, t1 = h > 0 ? (ny1 - y0) / h : 1;
        // Copies are needed because each new corner reads all four old UVs while the refs are
        // being overwritten.
        Vector2 a = uv0, b = uv1, c = uv2, d = uv3;
        uv0 = Bilinear(a, b, c, d, s0, t0);
        uv1 = Bilinear(a, b, c, d, s0, t1);
        uv2 = Bilinear(a, b, c, d, s1, t1);
        uv3 = Bilinear(a, b, c, d, s1, t0);
        p0 = new Vector3(nx0, ny0, p0.Z);
        p1 = new Vector3(nx0, ny1, p1.Z);
        p2 = new Vector3(nx1, ny1, p2.Z);
        p3 = new Vector3(nx1, ny0, p3.Z);
        return true;
    }

    /// <summary>UV at (s across, t up) of a quad with corner UVs bottom-left, top-left, top-right, bottom-right.</summary>
    private static Vector2 Bilinear(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, float s, float t) =>
        Vector2.Lerp(Vector2.Lerp(bl, br, s), Vector2.Lerp(tl, tr, s), t);
}
