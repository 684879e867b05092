namespace Ketro.Mevdo;

/// <summary>Where the model file lies, the run mode and the per-frame budget.</summary>
public sealed class FBXPath
{
    /// <summary>Default cap on the size of a model file or download: 256 MiB.</summary>
    public const long DefaultMaxModelSize = 256L * 1024 * 1024;

    public string urlModels = "file:///C:/models/";
    public string urlTextures = "file:///C:/models/tex/";
    public string filename = "mymodel";
    public RunnningMethode runnningMethode = RunnningMethode.MainThread;
    public int objectPerFrame = 5;
    public int maxThreads = 2;

    /// <summary>Largest model file or downloaded text, in bytes, that an import accepts.</summary>
    public long maxModelSize = DefaultMaxModelSize;

    /// <summary>Appends ".fbx" to <see cref="filename"/> when missing (stored back) and returns the model path.</summary>
    public string GetModelPath()
    {
        if (!filename.Contains(".fbx", StringComparison.Ordinal))
        {
            filename += ".fbx";
        }
        return urlModels + filename;
    }

    public string GetTexturePath() => urlTextures;
}
