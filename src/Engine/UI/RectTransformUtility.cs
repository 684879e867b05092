using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Conversions between screen pixels and rectangles. A null camera means an overlay canvas (world coordinates are screen pixels).</summary>
public static class RectTransformUtility
{
    /// <summary>The point of the rectangle's plane under a screen point, in the rectangle's local coordinates.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        if (!CanvasPlane.Invert(rect.localToWorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(world, inv);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point of the rectangle's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (cam is null)
        {
            // Overlay canvases: world units are screen pixels; the point lies on the rectangle's plane.
            var m = rect.localToWorldMatrix;
            var normal = Vector3.TransformNormal(Vector3.UnitZ, m);
            var origin = new Vector3(m.M41, m.M42, m.M43);
            if (MathF.Abs(normal.Z) < 1e-6f) return false;
            var z = origin.Z - ((screenPoint.X - origin.X) * normal.X + (screenPoint.Y - origin.Y) * normal.Y) / normal.Z;
            worldPoint = new Vector3(screenPoint, z);
            return true;
        }
        var ray = cam.ScreenPointToRay(screenPoint);
        var world = rect.localToWorldMatrix;
        var n = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        var o = new Vector3(world.M41, world.M42, world.M43);
        var denom = Vector3.Dot(n, ray.direction);
        if (MathF.Abs(denom) < 1e-6f) return false;
        var t = Vector3.Dot(o - ray.origin, n) / denom;
        if (t < 0) return false;
        worldPoint = ray.GetPoint(t);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && UIWalk.Inside(rect.rect, local);

    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }
}
