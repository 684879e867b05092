namespace Engine.Rendering;

/// <summary>The sort rules of the render list.</summary>
internal static class DrawOrder
{
    /// <summary>Queues above this draw as transparent: after the opaque ones, back to front.</summary>
    public const int TransparentQueue = 2500;

    /// <summary>Opaque: by queue, then shader, then material (fewer state changes), then front to back.</summary>
    public readonly struct Opaque : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            var c = a.queue.CompareTo(b.queue);
            if (c != 0) return c;
            c = a.material.shader.id.CompareTo(b.material.shader.id);
            if (c != 0) return c;
            c = a.material.id.CompareTo(b.material.id);
            return c != 0 ? c : a.distance.CompareTo(b.distance);
        }
    }

    /// <summary>Transparent: by queue, then the renderer's sorting order, then back to front.</summary>
    public readonly struct Transparent : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            var c = a.queue.CompareTo(b.queue);
            if (c != 0) return c;
            c = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
            return c != 0 ? c : b.distance.CompareTo(a.distance);
        }
    }
}
