namespace Engine.Text;

/// <summary>
/// Everything a text layout depends on. Sizes are in layout units (canvas units for UI text);
/// <see cref="RasterScale"/> is screen pixels per layout unit, so glyphs are rasterised at
/// <see cref="FontSize"/> x RasterScale pixels and stay sharp on a scaled canvas.
/// </summary>
public record struct TextSettings
{
    public TextSettings()
    {
    }

    public string Text { get; set; } = "";

    /// <summary>Em size in layout units.</summary>
    public float FontSize { get; set; } = 14;

    /// <summary>Width of the text rectangle (the wrap width).</summary>
    public float Width { get; set; }

    public float Height { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Multiplier of the distance between baselines; 1 is the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Whether &lt;color=#RRGGBB&gt; / &lt;color=#RRGGBBAA&gt; … &lt;/color&gt; tags apply.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Colour of text outside colour tags.</summary>
    public Color32 Color { get; set; } = new(255, 255, 255, 255);

    public float RasterScale { get; set; } = 1;
}
