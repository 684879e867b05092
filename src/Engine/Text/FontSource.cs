namespace Engine.Text;

/// <summary>A font file and the face to use in it (0 for plain TTF/OTF files; the face of a TTC collection).</summary>
public sealed record FontSource(string Path, int FaceIndex);
