using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>The system's text font, opened once for all tests (faces are thread-safe; caches are not, so each test makes its own).</summary>
internal static class TestFont
{
    private static readonly Lazy<FontFace?> Shared = new(() => FontLocator.OpenDefault());

    /// <summary>Null only when the machine has no font at all.</summary>
    public static FontFace? Face => Shared.Value;

    public static bool HasChinese => Face?.HasGlyph('中') == true;

    /// <summary>Why the text tests are skipped on a machine without a Chinese font.</summary>
    public const string MissingReason = "No Chinese font on this machine: the text tests are skipped (./test.sh installs one).";

    public static TextLayout? NewLayout() => Face is { } face ? new TextLayout(new GlyphCache(face)) : null;
}
