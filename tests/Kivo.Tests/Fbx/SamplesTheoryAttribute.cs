namespace Kivo.Tests.Fbx;

/// <summary>A theory over the sample files, skipped when they are absent.</summary>
public sealed class SamplesTheoryAttribute : TheoryAttribute
{
    public SamplesTheoryAttribute()
    {
        if (FbxSamples.Folder == null)
        {
            Skip = FbxSamples.Missing;
        }
    }
}
