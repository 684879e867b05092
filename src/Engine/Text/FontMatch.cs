using System.Globalization;

namespace Engine.Text;

/// <summary>One answer of fontconfig: the file, the face index in it and the family names.</summary>
internal sealed record FontMatch(string File, int FaceIndex, string Family)
{
    /// <summary>Reads the three lines "file", "index", "family" printed by fc-match -f.</summary>
    public static FontMatch? Parse(string output)
    {
        var lines = output.Split('\n');
        if (lines.Length < 3 || lines[0].Length == 0)
        {
            return null;
        }
        // The upper 16 bits of a fontconfig index name a variable-font instance, not a face.
        var index = int.TryParse(lines[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i & 0xFFFF : 0;
        return new FontMatch(lines[0], index, lines[2]);
    }
}
