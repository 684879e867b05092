using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Text;

/// <summary>
/// Finds the font for user texts: a Simplified-Chinese sans font through fontconfig, or a font
/// file named by a setting. Without a Chinese font it warns once per call and falls back to a
/// Latin font (Chinese characters then draw as the font's missing-glyph box). Call it once at start.
/// </summary>
public static class FontLocator
{
    /// <summary>Setting with a font file to use instead of the system's Chinese font.</summary>
    public const string PathSettingKey = "Font:Path";

    /// <summary>Setting with the face index inside that file (TTC collections), default 0.</summary>
    public const string FaceIndexSettingKey = "Font:FaceIndex";

    /// <summary>Families accepted as the Chinese font, in order of preference.</summary>
    public static IReadOnlyList<string> ChineseFamilies { get; } =
        ["WenQuanYi Micro Hei", "Noto Sans CJK SC", "Droid Sans Fallback"];

    private const string LatinFamily = "DejaVu Sans";

    /// <summary>
    /// Returns the font to use: the file from the setting when it exists, else the system's
    /// Chinese sans font, else a Latin sans font (with a warning), else null (with a warning).
    /// </summary>
    public static FontSource? Locate(string? overridePath = null, int overrideFaceIndex = 0) =>
        Locate(overridePath, overrideFaceIndex, FcMatch);

    /// <summary>
    /// Locates and opens the font; a setting's file that cannot be read is reported and the
    /// system font is used instead. Null (after a warning) when no usable font exists.
    /// </summary>
    public static FontFace? OpenDefault(string? overridePath = null, int overrideFaceIndex = 0)
    {
        var source = Locate(overridePath, overrideFaceIndex);
        if (source is null)
        {
            return null;
        }
        try
        {
            return FontFace.Load(source);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot read font {source.Path} (face {source.FaceIndex}): {ex.Message}");
            if (string.IsNullOrEmpty(overridePath))
            {
                return null;
            }
        }
        return OpenDefault();
    }

    internal static FontSource? Locate(string? overridePath, int overrideFaceIndex, Func<string, FontMatch?> match)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            if (File.Exists(overridePath))
            {
                return new FontSource(overridePath, Math.Max(0, overrideFaceIndex));
            }
            Debug.LogWarning($"Font file from the setting {PathSettingKey} not found: {overridePath}; using the system font.");
        }

        // The language query finds whichever Chinese font fontconfig prefers; asking by family
        // catches fonts that are installed but not configured for the language.
        foreach (var pattern in ChineseFamilies.Prepend("sans-serif:lang=zh-cn"))
        {
            if (match(pattern) is { } found && IsChineseFamily(found.Family) && File.Exists(found.File))
            {
                return new FontSource(found.File, found.FaceIndex);
            }
        }

        var latin = match(LatinFamily) ?? match("sans-serif");
        if (latin is not null && File.Exists(latin.File))
        {
            Debug.LogWarning("No Chinese font found (WenQuanYi Micro Hei, Noto Sans CJK SC or Droid Sans Fallback); "
                + $"Chinese text will show as boxes. Install fonts-wqy-microhei or set {PathSettingKey}. "
                + $"Using {latin.File}.");
            return new FontSource(latin.File, latin.FaceIndex);
        }
        Debug.LogWarning($"No font found through fontconfig (fc-match); text will not be drawn. "
            + $"Install fontconfig and fonts-wqy-microhei, or set {PathSettingKey}.");
        return null;
    }

    internal static bool IsChineseFamily(string family) =>
        family.Split(',').Any(name => ChineseFamilies.Any(f => string.Equals(name.Trim(), f, StringComparison.OrdinalIgnoreCase)));

    /// <summary>Asks fc-match for the best file of a pattern; null when fontconfig is missing or fails.</summary>
    private static FontMatch? FcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}\n%{index}\n%{family}\n");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(5000) || !output.Wait(1000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? FontMatch.Parse(output.Result) : null;
        }
        catch (Win32Exception)
        {
            return null; // fontconfig is not installed
        }
        catch (InvalidOperationException)
        {
            return null; // ended between the time-out and the kill
        }
    }
}
