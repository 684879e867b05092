using Engine.Text;

namespace Engine.Rendering;

/// <summary>
/// The glyph cache of one engine over the system's Chinese font (opened once per process), with one
/// Alpha8 texture per atlas page kept in step with the page's version. Pages are copied as they are (row 0
/// first), so the glyph UVs apply unchanged. Null cache when no font could be found.
/// </summary>
public sealed class FontCache
{
    private static readonly Lazy<FontFace?> Face = new(() => FontLocator.OpenDefault(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly List<Texture2D> _pages = new();
    private readonly List<int> _versions = new();

    private FontCache()
    {
        var face = Face.Value;
        if (face is not null) cache = new GlyphCache(face);
    }

    public GlyphCache? cache { get; }

    public static FontCache For(EngineContext ctx) => ContextStore<FontCache>.Get(ctx, static _ => new FontCache());

    /// <summary>The texture of atlas page <paramref name="page"/>, refreshed when glyphs were added to it.</summary>
    public Texture2D PageTexture(int page)
    {
        var pages = cache!.Pages;
        while (_pages.Count <= page)
        {
            var size = pages[_pages.Count].Size;
            _pages.Add(new Texture2D(size, size, TextureFormat.Alpha8, false) { name = "glyphs " + _pages.Count, wrapMode = TextureWrapMode.Clamp });
            _versions.Add(-1);
        }
        var p = pages[page];
        if (_versions[page] != p.Version)
        {
            _pages[page].LoadRawTextureData(p.Pixels);
            _pages[page].Apply(false);
            _versions[page] = p.Version;
        }
        return _pages[page];
    }
}
