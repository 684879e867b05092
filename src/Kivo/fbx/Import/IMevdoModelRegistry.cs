using Engine;

/// <summary>
/// The app's registry of shown models, which the end of an import fills: the image target waiting for the
/// model, the shown models and their targets, and the part functions added to a placed model.
/// </summary>
public interface IMevdoModelRegistry
{
    /// <summary>The image target (page) waiting for the model being imported, or null.</summary>
    Transform? ImageTarget { get; set; }

    List<SceneObject> ModList { get; }

    List<Transform> ImgTargetList { get; }

    bool IsModLoaded { get; set; }

    /// <summary>Adds the common part functions to a model placed on its target.</summary>
    void AddCommonFun(SceneObject model);
}
