namespace Engine.UI;

/// <summary>
/// Keeps layout up to date. Each enabled layout controller (groups, size fitters) has a signature
/// of what its layout reads: its own rectangle, its settings, and per child the active flag, the
/// transform's change count and the layout sizes' change count. Layout runs for every root when a
/// controller was added or removed, was marked dirty, or its signature changed; a steady frame
/// costs only the signature checks.
/// </summary>
internal sealed class LayoutSystem
{
    private readonly List<UIBehaviour> _controllers = new();
    private readonly List<int> _signatures = new();
    private readonly List<RectTransform> _roots = new();
    private bool _dirty;

    public void Register(UIBehaviour controller)
    {
        _controllers.Add(controller);
        _signatures.Add(0);
        _dirty = true;
    }

    public void Unregister(UIBehaviour controller)
    {
        var i = _controllers.IndexOf(controller);
        if (i < 0) return;
        _controllers.RemoveAt(i);
        _signatures.RemoveAt(i);
        _dirty = true;
    }

    public void MarkDirty() => _dirty = true;

    public void Rebuild()
    {
        if (!_dirty)
        {
            for (var i = 0; i < _controllers.Count && !_dirty; i++) _dirty = Signature(_controllers[i]) != _signatures[i];
            if (!_dirty) return;
        }
        _dirty = false;
        _roots.Clear();
        for (var i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (!c.isActiveAndEnabled) continue;
            var root = FindRoot(c.rectTransform);
            if (!_roots.Contains(root)) _roots.Add(root);
        }
        // Outer roots first: they may resize the inner ones.
        for (var i = 1; i < _roots.Count; i++)
        {
            var r = _roots[i];
            var d = Depth(r);
            var j = i - 1;
            for (; j >= 0 && Depth(_roots[j]) > d; j--) _roots[j + 1] = _roots[j];
            _roots[j + 1] = r;
        }
        for (var i = 0; i < _roots.Count; i++) LayoutRebuilder.Rebuild(_roots[i]);
        for (var i = 0; i < _controllers.Count; i++) _signatures[i] = Signature(_controllers[i]);
    }

    /// <summary>The topmost object of the chain of layout groups above <paramref name="rt"/>.</summary>
    private static RectTransform FindRoot(RectTransform rt)
    {
        var root = rt;
        for (var p = rt.parent as RectTransform; p is not null; p = p.parent as RectTransform)
        {
            if (!HasGroup(p)) break;
            root = p;
        }
        return root;
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    private static bool HasGroup(RectTransform rt)
    {
        var components = rt.sceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutGroup and Behaviour { isActiveAndEnabled: true }) return true;
        }
        return false;
    }

    private static int Signature(UIBehaviour c)
    {
        var h = new HashCode();
        if (!c.isActiveAndEnabled) return 0;
        var rt = c.rectTransform;
        var r = rt.rect;
        h.Add(r.width);
        h.Add(r.height);
        h.Add(ElementVersion(rt));
        switch (c)
        {
            case LayoutGroup g:
                g.AddSettings(ref h);
                var children = rt.children;
                for (var i = 0; i < children.Count; i++)
                {
                    var child = children[i];
                    h.Add(child.sceneObject.activeSelf);
                    h.Add(child.version);
                    h.Add(ElementVersion(child));
                }
                break;
            case ContentSizeFitter f:
                h.Add(f.horizontalFit);
                h.Add(f.verticalFit);
                break;
        }
        return h.ToHashCode();
    }

    private static int ElementVersion(Transform t)
    {
        var v = 0;
        var components = t.sceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g:
                    v = v * 31 + g.layoutVersion + (g.enabled ? 1 : 0);
                    break;
                case LayoutElement e:
                    v = v * 31 + e.version + (e.enabled ? 1 : 0);
                    break;
            }
        }
        return v;
    }
}
