namespace Kivo.ArScan;

/// <summary>The paths of one model for the importer: the model file is <c>urlModels + filename + ".fbx"</c>.</summary>
public class TdModel
{
    /// <summary>Folder of the model file, ending in "/".</summary>
    public string urlModels = "";

    /// <summary>Folder of its textures, ending in "/".</summary>
    public string urlTextures = "";

    /// <summary>Model file name without extension.</summary>
    public string filename = "";
}
