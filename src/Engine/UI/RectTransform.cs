using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A transform with a rectangle placed relative to its parent's rectangle. Anchors are fractions of
/// the parent rectangle; the rectangle's size is the anchors' span of the parent plus
/// <see cref="sizeDelta"/>; the pivot (a fraction of the own rectangle) sits at the anchor
/// reference point plus <see cref="anchoredPosition"/>. The anchored values are authoritative:
/// when the parent's rectangle changes, the local position follows. A write to
/// <see cref="Transform.localPosition"/> moves the anchored position by the same amount.
/// Local coordinates have the pivot at the origin, y up.
/// </summary>
public class RectTransform : Transform
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _size = new(100f, 100f);
    private Vector2 _syncedLocal;

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    /// <summary>Raised whenever the rectangle's size or pivot changes (graphics rebuild their geometry).</summary>
    internal int rectVersion { get; private set; }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            _anchorMin = value;
            Refresh();
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            _anchorMax = value;
            Refresh();
        }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            _pivot = value;
            rectVersion++;
            Refresh();
        }
    }

    public Vector2 anchoredPosition
    {
        get
        {
            Absorb();
            return _anchoredPosition;
        }
        set
        {
            Absorb();
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            Refresh();
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, localPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = localPosition;
            if (lp.Z != value.Z) localPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            _sizeDelta = value;
            Refresh();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            Absorb();
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Refresh();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            Absorb();
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Refresh();
        }
    }

    /// <summary>The rectangle in local coordinates (the pivot at the origin).</summary>
    public Rect rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Fills <paramref name="corners"/> with the local corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is not { Length: >= 4 }) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The corners in world coordinates (for an overlay canvas: screen pixels), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the pivot stays in place).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var a = (int)axis;
        var d = _sizeDelta;
        Set(ref d, a, size - ParentSize()[a] * (_anchorMax[a] - _anchorMin[a]));
        sizeDelta = d;
    }

    /// <summary>Anchors to one parent edge, <paramref name="inset"/> away from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        Absorb();
        Set(ref _anchorMin, axis, anchor);
        Set(ref _anchorMax, axis, anchor);
        Set(ref _sizeDelta, axis, size);
        Set(ref _anchoredPosition, axis, end ? -inset - size * (1f - _pivot[axis]) : inset + size * _pivot[axis]);
        Refresh();
    }

    internal static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    protected override void OnParentChanged()
    {
        var lp = localPosition;
        var local = new Vector2(lp.X, lp.Y);
        // A move that kept the world position changed the local position: re-derive the anchored position from it.
        if (local != _syncedLocal)
        {
            _anchoredPosition = local - AnchorReference();
            _syncedLocal = local;
        }
        Refresh();
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        var lp = localPosition;
        _syncedLocal = new Vector2(lp.X, lp.Y);
        _anchoredPosition = _syncedLocal - AnchorReference();
        Refresh();
        for (var i = 0; i < childCount; i++)
        {
            if (GetChild(i) is RectTransform rt) rt.Refresh();
        }
    }

    protected internal override void CopyTo(Component clone, CloneMap map)
    {
        base.CopyTo(clone, map);
        var rt = (RectTransform)clone;
        var lp = rt.localPosition;
        rt._syncedLocal = new Vector2(lp.X, lp.Y);
        rt.Refresh();
    }

    /// <summary>Takes in a move of the local position made through the plain transform setters.</summary>
    private void Absorb()
    {
        var lp = localPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local == _syncedLocal) return;
        _anchoredPosition += local - _syncedLocal;
        _syncedLocal = local;
    }

    private Vector2 ParentSize() => parent is RectTransform p ? p._size : Vector2.Zero;

    /// <summary>Where the pivot sits, in the parent's local coordinates, when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.x + pr.width * anchor.X, pr.y + pr.height * anchor.Y);
    }

    /// <summary>Recomputes the size and the local position from the anchored values and the parent; children follow a size change.</summary>
    private void Refresh()
    {
        Absorb();
        var size = ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
        var target = AnchorReference() + _anchoredPosition;
        if (target != _syncedLocal)
        {
            _syncedLocal = target;
            localPosition = new Vector3(target, localPosition.Z);
        }
        if (size == _size) return;
        _size = size;
        rectVersion++;
        for (var i = 0; i < childCount; i++)
        {
            if (GetChild(i) is RectTransform rt) rt.Refresh();
        }
    }
}
