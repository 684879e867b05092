using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>The system's text font, opened once for all tests (faces are thread-safe; caches are not, so each test makes its own).</summary>
internal static class TestFont
{
    private static readonly Lazy<FontFace?> Shared = new(() => FontLocator.OpenDefault());

    /// <summary>Null only when the machine has no font at all; such tests return early.</summary>
    public static FontFace? Face => Shared.Value;

    public static bool HasChinese => Face?.HasGlyph('中') == true;

    public static TextLayout? NewLayout() => Face is { } face ? new TextLayout(new GlyphCache(face)) : null;
}
