namespace Engine.Rendering;

/// <summary>The sort rules of the render list.</summary>
internal static class DrawOrder
{
    /// <summary>Queues above this draw as transparent: after the opaque ones, back to front.</summary>
    public const int TransparentQueue = 2500;

    /// <summary>
    /// Sorts in place without allocating (the library sort wraps a struct comparer in a delegate):
    /// quicksort on the median of three, insertion sort for short runs.
    /// </summary>
    public static void Sort<TComparer>(Span<DrawItem> items, TComparer order) where TComparer : struct, IComparer<DrawItem>
    {
        while (items.Length > 16)
        {
            var mid = items.Length / 2;
            var last = items.Length - 1;
            if (order.Compare(items[mid], items[0]) < 0) Swap(items, mid, 0);
            if (order.Compare(items[last], items[0]) < 0) Swap(items, last, 0);
            if (order.Compare(items[last], items[mid]) < 0) Swap(items, last, mid);
            var pivot = items[mid];
            int i = 0, j = last;
            while (i <= j)
            {
                while (order.Compare(items[i], pivot) < 0) i++;
                while (order.Compare(pivot, items[j]) < 0) j--;
                if (i > j) break;
                Swap(items, i, j);
                i++;
                j--;
            }
            // Recurse into the smaller side, loop on the larger.
            if (j + 1 < items.Length - i)
            {
                Sort(items[..(j + 1)], order);
                items = items[i..];
            }
            else
            {
                Sort(items[i..], order);
                items = items[..(j + 1)];
            }
        }
        for (var k = 1; k < items.Length; k++)
        {
            var x = items[k];
            var m = k - 1;
            while (m >= 0 && order.Compare(items[m], x) > 0)
            {
                items[m + 1] = items[m];
                m--;
            }
            items[m + 1] = x;
        }
    }

    private static void Swap(Span<DrawItem> items, int a, int b) => (items[a], items[b]) = (items[b], items[a]);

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
