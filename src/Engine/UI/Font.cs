using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// A font face with its glyph cache and the textures of its atlas pages (Alpha8; texture row 0 is
/// atlas row 0, so glyph UVs apply unchanged). The default font is found once per engine through
/// <see cref="FontLocator"/> (or <see cref="overridePath"/>); without any font, text draws nothing.
/// </summary>
public sealed class Font : EngineObject
{
    private static volatile Found? _found;
    private readonly List<Texture2D> _pages = new();
    private readonly List<int> _pageVersions = new();

    private Font(GlyphCache? cache, string fontName)
    {
        glyphs = cache;
        name = fontName;
    }

    /// <summary>A font file to use instead of the system's Chinese font (set once at start, e.g. from the "Font:Path" setting).</summary>
    public static string? overridePath { get; set; }

    public static int overrideFaceIndex { get; set; }

    /// <summary>The glyph cache, or null when no font could be opened.</summary>
    public GlyphCache? glyphs { get; }

    /// <summary>The default font of the engine running on this thread.</summary>
    public static Font GetDefault() => GetDefault(EngineContext.Current);

    internal static Font GetDefault(EngineContext ctx) => ContextStore<Font>.Get(ctx, static _ =>
    {
        var face = OpenDefaultFace();
        return new Font(face is null ? null : new GlyphCache(face), face?.Source.Path ?? "none");
    });

    /// <summary>
    /// Looks up the default font file on a pool thread (fontconfig runs as a process), so the first engine that needs
    /// it only reads the file; a program calls it early in its start. A failure is left to that engine's own look-up.
    /// </summary>
    public static Task LocateDefaultAhead() => Task.Run(() =>
    {
        try
        {
            OpenDefaultFace();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _found = null;
        }
    });

    /// <summary>The default face: looked up once per process, then read again from the file found for each engine.</summary>
    private static FontFace? OpenDefaultFace()
    {
        var found = _found;
        if (found is not null && found.Key == overridePath + "|" + overrideFaceIndex)
        {
            try
            {
                return FontFace.Load(found.Source);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                _found = null;
            }
        }
        var face = FontLocator.OpenDefault(overridePath, overrideFaceIndex);
        if (face is not null) _found = new Found(overridePath + "|" + overrideFaceIndex, face.Source);
        return face;
    }

    public static Font CreateFromFile(string path, int faceIndex = 0)
    {
        var face = FontFace.Load(new FontSource(path, faceIndex));
        return new Font(new GlyphCache(face), Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>The texture of atlas page <paramref name="index"/>, brought up to date with the page.</summary>
    internal Texture2D PageTexture(int index)
    {
        SyncPages();
        return _pages[index];
    }

    /// <summary>Copies glyphs written since the last call into the page textures.</summary>
    internal void SyncPages()
    {
        if (glyphs is null) return;
        var pages = glyphs.Pages;
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (i == _pages.Count)
            {
                _pages.Add(new Texture2D(page.Size, page.Size, TextureFormat.Alpha8, false)
                {
                    name = $"{name} glyphs {i}",
                    wrapMode = TextureWrapMode.Clamp,
                });
                _pageVersions.Add(-1);
            }
            if (_pageVersions[i] == page.Version) continue;
            _pages[i].CopyRawData(page.Pixels);
            _pages[i].Apply(false);
            _pageVersions[i] = page.Version;
        }
    }

    /// <summary>A located font file, with the override settings it was located for.</summary>
    private sealed record Found(string Key, FontSource Source);
}
