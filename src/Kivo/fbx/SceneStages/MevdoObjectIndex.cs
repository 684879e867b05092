/// <summary>
/// The header lines of the objects the scene stages read, found in one pass over the lines: every line
/// that holds the marker of a material, layered texture, texture, embedded content, light or camera
/// attribute, in file order, and the first curve-node header. The markers are substring tests anywhere
/// in a line, quotes included.
/// </summary>
internal sealed class MevdoObjectIndex
{
    private MevdoObjectIndex()
    {
    }

    public List<int> Materials { get; } = [];

    public List<int> LayeredTextures { get; } = [];

    public List<int> Textures { get; } = [];

    /// <summary>Lines holding "Content: ,".</summary>
    public List<int> Contents { get; } = [];

    public List<int> Lights { get; } = [];

    public List<int> Cameras { get; } = [];

    /// <summary>The first line holding a double quote followed by AnimCurveNode::, or -1.</summary>
    public int FirstCurveNode { get; private set; } = -1;

    /// <summary>The first line holding a double quote followed by AnimCurve::, or -1; some exporters write curves before their nodes.</summary>
    public int FirstCurve { get; private set; } = -1;

    public static MevdoObjectIndex Build(MevdoText text)
    {
        var index = new MevdoObjectIndex();
        var lines = text.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            // Every marker holds a colon; lines of array data hold none.
            if ((text.Flags(i) & MevdoText.HasColon) == 0)
            {
                continue;
            }
            var line = lines[i];
            if (line.IndexOf("Content: ,"u8) >= 0)
            {
                index.Contents.Add(i);
            }
            if (line.IndexOf("::"u8) < 0)
            {
                continue;
            }
            if (line.IndexOf("\"Material::"u8) >= 0)
            {
                index.Materials.Add(i);
            }
            if (line.IndexOf("\"LayeredTexture::"u8) >= 0)
            {
                index.LayeredTextures.Add(i);
            }
            if (line.IndexOf("\"Texture::"u8) >= 0)
            {
                index.Textures.Add(i);
            }
            if (line.IndexOf("\"NodeAttribute::\", \"Light\" {"u8) >= 0)
            {
                index.Lights.Add(i);
            }
            if (line.IndexOf("\"NodeAttribute::\", \"Camera\" {"u8) >= 0)
            {
                index.Cameras.Add(i);
            }
            if (index.FirstCurveNode < 0 && line.IndexOf("\"AnimCurveNode::"u8) >= 0)
            {
                index.FirstCurveNode = i;
            }
            else if (index.FirstCurve < 0 && line.IndexOf("\"AnimCurve::"u8) >= 0)
            {
                index.FirstCurve = i;
            }
        }
        return index;
    }
}
