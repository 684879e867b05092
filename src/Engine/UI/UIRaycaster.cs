/*
 * Hit-tests canvases from the last root to the first. For each one, CanvasPoint converts the
 * screen point to clip space, then Visit walks the object tree parent first, passing group
 * blocking and the mask clip down as arguments, and Hits tests each candidate graphic. The fields
 * carry the state of the canvas being walked, so CanvasPoint has to succeed before Visit runs.
 * Later hits overwrite _top, which therefore ends as the topmost graphic.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Finds the graphics under a screen point: canvases from the top of the drawing order down;
/// within a canvas the last drawn hit is on top. A graphic is hit when it is a raycast target,
/// the point lies in its rectangle and inside every mask above it, and no canvas group above it
/// stops raycasts. World-space canvases are hit along their camera's ray.
/// </summary>
internal sealed class UIRaycaster
{
    private readonly List<RaycastResult> _canvasHits = new();
    private Matrix4x4 _canvasInverse;
    private bool _world;
    private Vector2 _point;
    private int _depth;
    private Graphic? _top;
    private bool _collect;

    /// <summary>
    /// Returns the topmost graphic, or null. Without a results list the search stops at the first
    /// canvas with a hit; with one, the list is cleared and every canvas is searched.
    /// </summary>
    public Graphic? Raycast(List<Canvas> roots, Vector2 screenPoint, List<RaycastResult>? results)
    {
        results?.Clear();
        _collect = results is not null;
        Graphic? first = null;
        for (var r = roots.Count - 1; r >= 0; r--)
        {
            var root = roots[r];
            if (!CanvasPoint(root, screenPoint, out var distance)) continue;
            _top = null;
            _depth = 0;
            _canvasHits.Clear();
            Visit(root.transform, root, UIWalk.InheritedBlocks(root), default, false);
            if (_top is null) continue;
            first ??= _top;
            if (!_collect) return first;
            // Hits were collected in drawing order, so reading them backwards puts the topmost
            // first in the results.
            for (var i = _canvasHits.Count - 1; i >= 0; i--)
            {
                var hit = _canvasHits[i];
                hit.sortingOrder = root.sortingOrder;
                hit.screenPosition = screenPoint;
                hit.distance = distance;
                results!.Add(hit);
            }
        }
        return first;
    }

    /// <summary>The point in the canvas' clip space: screen pixels, or the canvas plane for world-space canvases.</summary>
    private bool CanvasPoint(Canvas root, Vector2 screen, out float distance)
    {
        distance = 0;
        _world = root.isWorldSpace;
        if (!_world)
        {
            _point = screen;
            return true;
        }
        // The plane and camera come from the top canvas, even when the root being walked is a
        // nested one. Without any camera the canvas is skipped.
        var top = root.rootCanvas;
        var cam = top.worldCamera ?? Camera.main;
        if (cam is null) return false;
        var world = top.transform.localToWorldMatrix;
        if (!CanvasPlane.Invert(world, out _canvasInverse)) return false;
        var ray = cam.ScreenPointToRay(screen);
        var normal = CanvasPlane.Normal(world);
        var origin = new Vector3(world.M41, world.M42, world.M43);
        var denom = Vector3.Dot(normal, ray.direction);
        // A ray nearly parallel to the plane has no usable crossing, and a negative distance below
        // means the plane lies behind the ray's origin.
        if (MathF.Abs(denom) < 1e-6f) return false;
        distance = Vector3.Dot(origin - ray.origin, normal) / denom;
        if (distance < 0) return false;
        var local = Vector3.Transform(ray.GetPoint(distance), _canvasInverse);
        _point = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>
    /// The clip rectangle has meaning only while clipped is true; until the first mask it is a
    /// default value and is not tested.
    /// </summary>
    private void Visit(Transform t, Canvas drawRoot, bool blocks, Rect clip, bool clipped)
    {
        var so = t.sceneObject;
        if (!so.activeSelf) return;
        Graphic? graphic = null;
        var masks = false;
        var components = so.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // A nested canvas that sorts itself is not part of this root's drawing order, so
                // its whole subtree is left out here.
                case Canvas c when c.enabled && c.overrideSorting && !ReferenceEquals(c, drawRoot):
                    return;
                case CanvasGroup g when g.enabled:
                    // A group can only add blocking to what it inherits, unless it ignores its
                    // parents: then its own setting replaces theirs and can turn hits back on.
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case Graphic g when graphic is null && g.enabled:
                    graphic = g;
                    break;
                case Mask m when m.enabled:
                    masks = true;
                    break;
                case RectMask2D m when m.enabled:
                    masks = true;
                    break;
            }
        }
        if (graphic is not null)
        {
            // Depth counts graphics that are not hit too, so it reflects drawing order among the
            // visited ones.
            _depth++;
            if (blocks && graphic.raycastTarget && (!clipped || UIWalk.Inside(clip, _point)) && Hits(graphic, out var world))
            {
                _top = graphic;
                if (_collect) _canvasHits.Add(new RaycastResult { sceneObject = so, graphic = graphic, depth = _depth, worldPosition = world });
            }
        }
        // The mask is applied after the object's own graphic was tested, so it limits only the
        // children. Nested masks intersect: x ranges 0 to 100 and 50 to 150 leave 50 to 100, and a
        // point at 30 ends the walk of this subtree.
        if (masks)
        {
            var own = UIWalk.CanvasSpaceBounds((RectTransform)t, _world, _canvasInverse);
            clip = clipped ? UIWalk.Intersect(clip, own) : own;
            clipped = true;
            if (!UIWalk.Inside(clip, _point)) return;
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], drawRoot, blocks, clip, clipped);
    }

    private bool Hits(Graphic g, out Vector3 world)
    {
        world = default;
        var m = g.transform.localToWorldMatrix;
        // For world-space canvases this makes the matrix map graphic to canvas coordinates, the
        // space _point is in; its inverse then takes the point into the graphic's local space.
        if (_world) m *= _canvasInverse;
        if (!CanvasPlane.Invert(m, out var inv)) return false;
        var local3 = Vector3.Transform(new Vector3(_point, 0), inv);
        var local = new Vector2(local3.X, local3.Y);
        var r = g.rectTransform.rect;
        if (local.X < r.xMin || local.X > r.xMax || local.Y < r.yMin || local.Y > r.yMax) return false;
        // The graphic has the last word and is asked only once the point is within its rectangle,
        // edges included.
        if (!g.IsRaycastLocationValid(local)) return false;
        world = Vector3.Transform(new Vector3(local, 0), g.transform.localToWorldMatrix);
        return true;
    }
}
