using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One textured quad of the UI draw list. Corners go bottom-left, top-left, top-right,
/// bottom-right of the element (a triangle repeats its last corner); draw it as the triangles
/// (0, 1, 2) and (2, 3, 0). Positions are in the batch's space (see <see cref="UIDrawList"/>).
/// </summary>
public struct UIQuad
{
    public Vector3 p0;
    public Vector3 p1;
    public Vector3 p2;
    public Vector3 p3;
    public Vector2 uv0;
    public Vector2 uv1;
    public Vector2 uv2;
    public Vector2 uv3;

    /// <summary>Multiplies the texel (straight alpha). For <see cref="TextureFormat.Alpha8"/> textures it gives the colour and the texel the alpha.</summary>
    public Color32 color;

    /// <summary>Never null: untextured quads use <see cref="Texture2D.whiteTexture"/>.</summary>
    public Texture2D texture;

    /// <summary>When <see cref="clipped"/>, only the part inside this rectangle (batch space, x/y only) is drawn.</summary>
    public Rect clip;

    public bool clipped;
}
