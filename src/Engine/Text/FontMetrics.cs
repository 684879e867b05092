namespace Engine.Text;

/// <summary>
/// Vertical metrics at one pixel size: <see cref="Ascent"/> above the baseline (positive),
/// <see cref="Descent"/> below it (negative, as fonts store it) and the extra <see cref="LineGap"/>.
/// </summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Distance from one baseline to the next at line spacing 1.</summary>
    public float LineHeight => Ascent - Descent + LineGap;
}
