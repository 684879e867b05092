/*
 * Checks how the default font is chosen: a file from the setting first, then fontconfig's answer,
 * with a warning when the outcome falls short. Most tests pass Locate a function in place of the
 * fontconfig query, so they do not depend on the installed fonts; those marked FontFact use the
 * real system. Warnings are gathered through the log event from construction to Dispose and read
 * through Warnings or Mine.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// GetTempFileName also creates the file, empty, so it passes as an existing font file wherever
    /// only its presence counts.
    /// </summary>
    private readonly string _fontFile = Path.GetTempFileName();
    private readonly List<string> _warnings = [];

    public FontLocatorTests() => Debug.logMessageReceived += OnLog;

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and collecting after
        // the test.
        Debug.logMessageReceived -= OnLog;
        File.Delete(_fontFile);
    }

    [FontFact]
    public void The_system_font_found_draws_Chinese_and_Latin()
    {
        var source = FontLocator.Locate();

        Assert.NotNull(source);
        using var face = FontFace.Load(source);
        Assert.True(face.HasGlyph('中'));
        Assert.True(face.HasGlyph('A'));
        Assert.DoesNotContain(Warnings(), w => w.Contains("No Chinese font", StringComparison.Ordinal));
    }

    /// <summary>
    /// The index 65538 is 65536 + 2, so dropping the upper 16 bits leaves face 2.
    /// </summary>
    public static TheoryData<string, string, int, bool> Matches() => new()
    {
        // fontconfig's answer: family, printed index; expected face index, whether taken as the Chinese font
        { "WenQuanYi Micro Hei,文泉驛微米黑,文泉驿微米黑", "0", 0, true },
        { "Noto Sans CJK SC,Noto Sans CJK SC Regular", "2", 2, true },
        { "Noto Sans CJK SC", "65538", 2, true }, // upper bits name a variable instance
        { "droid sans fallback", "0", 0, true },
        { "DejaVu Sans", "0", 0, false },
        { "Noto Sans CJK JP", "0", 0, false },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Only_the_listed_Chinese_families_are_taken(string family, string index, int face, bool chinese)
    {
        var source = FontLocator.Locate(null, 0, _ => FontMatch.Parse($"{_fontFile}\n{index}\n{family}\n"));

        // The font is used in either case; a family that is not listed only adds the warning
        // checked next.
        Assert.Equal(new FontSource(_fontFile, face), source);
        Assert.Equal(chinese ? 0 : 1, Mine().Count(w => w.Contains("No Chinese font", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_fontconfig_answers_the_result_is_null_with_a_warning()
    {
        // The query answers null and no setting is given, so nothing is left to try.
        Assert.Null(FontLocator.Locate(null, 0, _ => null));
        Assert.Contains(Warnings(), w => w.Contains("No font found", StringComparison.Ordinal));
    }

    [Fact]
    public void A_font_file_from_the_setting_wins_and_a_missing_one_is_reported()
    {
        // Its file does not exist, so the first check below would fail if the system's answer were
        // preferred.
        var system = new FontMatch("/nonexistent/system.ttf", 0, "WenQuanYi Micro Hei");

        // Locate accepts the empty file, together with the face index 3 from the setting, because
        // it does not read the contents.
        Assert.Equal(new FontSource(_fontFile, 3), FontLocator.Locate(_fontFile, 3, _ => system));
        Assert.Empty(Mine());

        var fallback = FontLocator.Locate("/nonexistent/mine.ttc", 1, _ => system with { File = _fontFile });
        // The face index comes from the system match, 0; the setting's 1 belonged to the missing
        // file and is dropped with it.
        Assert.Equal(new FontSource(_fontFile, 0), fallback);
        Assert.Contains(Warnings(), w => w.Contains("/nonexistent/mine.ttc", StringComparison.Ordinal));
    }

    [FontFact]
    public void Opening_an_unreadable_setting_file_falls_back_to_the_system_font()
    {
        // The file exists, so Locate would take it; only opening it shows that it is no font, and
        // OpenDefault has to recover from that.
        File.WriteAllText(_fontFile, "not a font");

        using var face = FontLocator.OpenDefault(_fontFile, 0);

        Assert.Contains(Mine(), w => w.Contains(_fontFile, StringComparison.Ordinal));
        Assert.NotNull(face);
        // The face must come from some other file than the broken one.
        Assert.NotEqual(_fontFile, face.Source.Path);
    }

    // Other test classes may log font warnings at the same time; these name this test's file.
    private List<string> Mine() => Warnings().Where(w => w.Contains(_fontFile, StringComparison.Ordinal)).ToList();

    private string[] Warnings()
    {
        lock (_warnings)
        {
            // Returns a copy made under the lock, so callers can search it while other threads go
            // on logging.
            return [.. _warnings];
        }
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        // Keeps warnings that mention a font in any letter case, which shuts out unrelated
        // messages from tests running in parallel.
        if (type == LogType.Warning && message.Contains("font", StringComparison.OrdinalIgnoreCase))
        {
            // The handler runs on whichever thread logs, so adding needs the same lock as reading.
            lock (_warnings)
            {
                _warnings.Add(message);
            }
        }
    }
}
