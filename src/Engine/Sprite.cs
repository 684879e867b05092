using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// A rectangle of a texture drawn as a picture. <see cref="rect"/> and <see cref="pivot"/> are in
/// texture pixels (y up from the bottom row); <see cref="border"/> (left, bottom, right, top pixels)
/// marks the parts kept unstretched when the sprite is drawn sliced.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <param name="pivot">Normalised within <paramref name="rect"/> (0.5, 0.5 is the centre).</param>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
        {
            throw new ArgumentException($"The sprite rectangle {rect} does not lie inside the {texture.width} × {texture.height} texture.", nameof(rect));
        }
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        return new Sprite(texture, rect, new Vector2(pivot.X * rect.width, pivot.Y * rect.height), pixelsPerUnit, border)
        {
            name = texture.name,
        };
    }

    public Texture2D texture { get; }

    public Rect rect { get; }

    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the rectangle's lower-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top border widths in pixels.</summary>
    public Vector4 border { get; }

    /// <summary>The rectangle in texture coordinates (0..1, v up).</summary>
    internal Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
