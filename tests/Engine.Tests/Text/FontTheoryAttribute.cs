namespace Engine.Tests.Text;

/// <summary>A table of cases that needs the system's Chinese text font; skipped with the reason when there is none.</summary>
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public FontTheoryAttribute()
    {
        if (!TestFont.HasChinese) Skip = TestFont.MissingReason;
    }
}
