/*
 * Groups the tints of a control's states with a multiplier and a fade time, as a plain value type.
 * Two blocks are equal when all their colours and both numbers match, and the operators and the
 * object overload go through the typed Equals.
 */
namespace Engine.UI;

/// <summary>The tint colours of a control's states.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor { get; set; }

    public Color highlightedColor { get; set; }

    public Color pressedColor { get; set; }

    public Color selectedColor { get; set; }

    public Color disabledColor { get; set; }

    /// <summary>Multiplies the state colour.</summary>
    public float colorMultiplier { get; set; }

    /// <summary>Kept for compatibility: tints change at once.</summary>
    public float fadeDuration { get; set; }

    /// <summary>
    /// Builds a new value on each read, so changing the result leaves later reads alone. Start from
    /// this rather than default(ColorBlock), whose colorMultiplier is 0.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f),
        pressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f),
        disabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock other) =>
        normalColor == other.normalColor && highlightedColor == other.highlightedColor && pressedColor == other.pressedColor &&
        selectedColor == other.selectedColor && disabledColor == other.disabledColor && colorMultiplier == other.colorMultiplier &&
        fadeDuration == other.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock c && Equals(c);

    /// <summary>
    /// Leaves out colorMultiplier and fadeDuration: equal blocks still hash alike, and blocks
    /// differing only there collide and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
