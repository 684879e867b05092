namespace Engine.Tests.Text;

/// <summary>A test that needs the system's Chinese text font; reported as skipped, with the reason, when there is none.</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (!TestFont.HasChinese) Skip = TestFont.MissingReason;
    }
}
