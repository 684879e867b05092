namespace Engine.Text;

/// <summary>
/// One square 8-bit alpha page of a glyph atlas, filled shelf by shelf. <see cref="Pixels"/> is
/// stored row 0 first, the top of the glyphs; upload it as it is and use the glyph UVs unchanged.
/// <see cref="Version"/> grows with every glyph written, so the drawing backend re-uploads a page
/// whose version differs from the one it uploaded. Main thread only, like its cache.
/// </summary>
public sealed class GlyphAtlasPage
{
    private readonly List<Shelf> _shelves = [];
    private readonly int _padding;
    private int _nextShelfY;

    internal GlyphAtlasPage(int index, int size, int padding)
    {
        Index = index;
        Size = size;
        Pixels = new byte[size * size];
        _padding = padding;
        _nextShelfY = padding;
    }

    public int Index { get; }

    /// <summary>Width and height in pixels.</summary>
    public int Size { get; }

    /// <summary>Coverage, one byte per pixel, <see cref="Size"/> bytes per row.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    internal void MarkWritten() => Version++;

    /// <summary>
    /// Finds room for a w x h bitmap with padding around it; false when the page is full.
    /// The caller keeps bitmaps within the page size less twice the padding.
    /// </summary>
    internal bool TryAllocate(int width, int height, out int x, out int y)
    {
        // Best fit: the lowest shelf that is tall enough and still has room on the right.
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height >= height && shelf.NextX + width + _padding <= Size
                && (best < 0 || shelf.Height < _shelves[best].Height))
            {
                best = i;
            }
        }
        // A shelf much taller than the glyph would waste space; open a fitting one if possible.
        if ((best < 0 || _shelves[best].Height > height + height / 4 + 2)
            && _nextShelfY + height + _padding <= Size)
        {
            _shelves.Add(new Shelf(_nextShelfY, height, _padding));
            _nextShelfY += height + _padding;
            best = _shelves.Count - 1;
        }
        if (best < 0)
        {
            x = y = 0;
            return false;
        }
        var chosen = _shelves[best];
        x = chosen.NextX;
        y = chosen.Y;
        _shelves[best] = chosen with { NextX = chosen.NextX + width + _padding };
        return true;
    }

    private readonly record struct Shelf(int Y, int Height, int NextX);
}
