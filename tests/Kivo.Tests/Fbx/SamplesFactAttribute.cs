namespace Kivo.Tests.Fbx;

/// <summary>A fact about the sample files, skipped when they are absent.</summary>
public sealed class SamplesFactAttribute : FactAttribute
{
    public SamplesFactAttribute()
    {
        if (FbxSamples.Folder == null)
        {
            Skip = FbxSamples.Missing;
        }
    }
}
